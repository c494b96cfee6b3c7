/*
 * Builds the full item table in code: one fresh `AllSlotsInBodyData` per call to `Create`, with
 * separate lists for bodies, heads, clothes and accessories. Each row goes through `Item`, which
 * derives the price, skin name and art key from a few arguments. `Create` also installs the shared
 * static picture lookup on `SlotData`, then fills the four lists, and sorts and updates them last.
 * An item's name doubles as its lookup key for art, so renaming one changes which picture is
 * requested as well as its label.
 */
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Making;

namespace MonsterAtelier.Game.Content;

/// <summary>Every item a monster can be made of. Ids are unique per kind and never reused;
/// display order is separate so items can be re-ordered without touching saves.</summary>
public static class CatalogueContent
{
    /// <summary>
    /// Derives the dependent fields so a row cannot contradict itself: a price survives only for
    /// `Gold`, and only bodies get a skin name, falling back to the item name when `skin` is null.
    /// The "Robo" row gives price 150, skin "Robo" and art key "body_Robo"; "OneEye" gives price 0,
    /// an empty skin and "head_OneEye". Only the kind is lower-cased in the key; the name keeps its
    /// case.
    /// </summary>
    private static SlotData Item(TypeOfBody kind, int id, string name, int sort, StateOfSlot state, int price = 0, string? skin = null) => new()
    {
        name = name,
        id = id,
        typeOfBody = kind,
        indexSort = sort,
        stateOfSlot = state,
        priceGold = state == StateOfSlot.Gold ? price : 0,
        skinName = kind == TypeOfBody.Body ? skin ?? name : string.Empty,
        artKey = $"{kind.ToString().ToLowerInvariant()}_{name}",
    };

    public static AllSlotsInBodyData Create()
    {
        // Static, so shared by all slots: `??=` keeps a lookup that is already set, and repeated
        // calls to `Create` do not replace it. Icons exist as a request for every kind, but a full
        // picture of a body yields null here.
        SlotData.Pictures ??= static (s, icon) => icon
            ? Art.MonsterArt.Icon(s.typeOfBody, s.name)
            : s.typeOfBody switch
            {
                TypeOfBody.Head => Art.MonsterArt.Head(s.name),
                TypeOfBody.Clothe => Art.MonsterArt.Clothe(s.name),
                TypeOfBody.Acc => Art.MonsterArt.Accessory(s.name),
                _ => null,
            };
        var c = new AllSlotsInBodyData();
        const StateOfSlot Free = StateOfSlot.Unlock;
        const StateOfSlot Ad = StateOfSlot.Ads;
        const StateOfSlot Gold = StateOfSlot.Gold;

        var b = TypeOfBody.Body;
        // No row passes `skin`, so each body's skin name equals its item name.
        c.bodySlots.AddRange(
        [
            Item(b, 1, "Blob", 1, Free),
            Item(b, 2, "Fuzzy", 2, Free),
            Item(b, 3, "Slime", 3, Free),
            Item(b, 4, "Robo", 4, Gold, 150),
            Item(b, 5, "Dino", 5, Ad),
            Item(b, 6, "Ghosty", 6, Gold, 250),
            Item(b, 7, "Jelly", 7, Ad),
            Item(b, 8, "Rocky", 8, Gold, 400),
            Item(b, 9, "Cloudy", 9, Ad),
            Item(b, 10, "Spiky", 10, Gold, 500),
            Item(b, 11, "Stripy", 11, Gold, 300),
        ]);

        var h = TypeOfBody.Head;
        // Ids start again at 1 in each list, so an id identifies an item only together with its
        // kind: 1 is "Blob" among bodies and "OneEye" here.
        c.headSlots.AddRange(
        [
            Item(h, 1, "OneEye", 1, Free),
            Item(h, 2, "Grin", 2, Free),
            Item(h, 3, "Fangs", 3, Free),
            Item(h, 4, "Sleepy", 4, Ad),
            Item(h, 5, "Tongue", 5, Gold, 50),
            Item(h, 6, "ThreeEyes", 6, Ad),
            Item(h, 7, "Antenna", 7, Gold, 100),
            Item(h, 8, "Horned", 8, Gold, 150),
            Item(h, 9, "Bubble", 9, Ad),
            Item(h, 10, "Cyclops", 10, Gold, 200),
            Item(h, 11, "Kitty", 11, Ad),
            Item(h, 12, "Shark", 12, Gold, 300),
            Item(h, 13, "Owl", 13, Gold, 250),
            Item(h, 14, "Pumpkin", 14, Ad),
            Item(h, 15, "Skully", 15, Gold, 400),
            Item(h, 16, "Bunny", 16, Ad),
            Item(h, 17, "Alien", 17, Gold, 350),
            Item(h, 18, "Frog", 18, Free),
            Item(h, 19, "Yeti", 19, Gold, 500),
            Item(h, 20, "Octo", 20, Ad),
            Item(h, 21, "Zombie", 21, Gold, 450),
        ]);

        var o = TypeOfBody.Clothe;
        c.clotheSlots.AddRange(
        [
            Item(o, 1, "Tee", 1, Free),
            Item(o, 2, "Overalls", 2, Free),
            Item(o, 3, "Tutu", 3, Ad),
            Item(o, 4, "Hoodie", 4, Gold, 100),
            Item(o, 5, "Tuxedo", 5, Gold, 300),
            Item(o, 6, "Cape", 6, Ad),
            Item(o, 7, "Armor", 7, Gold, 450),
            Item(o, 8, "Sailor", 8, Gold, 150),
            Item(o, 9, "Pajamas", 9, Ad),
            Item(o, 10, "Raincoat", 10, Gold, 200),
            Item(o, 11, "Kimono", 11, Gold, 350),
            Item(o, 12, "Sweater", 12, Free),
            Item(o, 13, "Spacesuit", 13, Gold, 500),
            Item(o, 14, "Hula", 14, Ad),
            Item(o, 15, "Scarf", 15, Gold, 50),
        ]);

        var a = TypeOfBody.Acc;
        c.accSlots.AddRange(
        [
            Item(a, 1, "PartyHat", 1, Free),
            Item(a, 2, "Bow", 2, Free),
            Item(a, 3, "Crown", 3, Gold, 500),
            Item(a, 4, "Glasses", 4, Free),
            Item(a, 5, "Horns", 5, Ad),
            Item(a, 6, "Halo", 6, Gold, 300),
            Item(a, 7, "TopHat", 7, Gold, 200),
            Item(a, 8, "Flower", 8, Ad),
            Item(a, 9, "Headphones", 9, Gold, 150),
            Item(a, 10, "Cap", 10, Gold, 100),
            Item(a, 11, "Propeller", 11, Ad),
            Item(a, 12, "Shades", 12, Gold, 250),
            Item(a, 13, "WizardHat", 13, Gold, 400),
            Item(a, 14, "Antlers", 14, Ad),
            Item(a, 15, "Mustache", 15, Gold, 50),
            Item(a, 16, "Pirate", 16, Gold, 350),
            Item(a, 17, "Beanie", 17, Ad),
        ]);

        // Must follow all four fills, since rows added afterwards would miss this pass.
        c.SortAndUpdateStateAllSlots();
        return c;
    }
}
