using System.Globalization;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Making;

/// <summary>How an item is obtained.</summary>
public enum StateOfSlot
{
    Unlock = 0,
    Ads = 1,
    Gold = 2,
}

/// <summary>One catalogue item, copied by value.</summary>
public record struct SlotData
{
    public string name;
    public int id;
    public TypeOfBody typeOfBody;
    public int indexSort;

    private Sprite? spriteSet;

    /// <summary>The sprite put on the rig (heads, clothes, accessories). Painted on first use
    /// through <see cref="Pictures"/> unless one was set.</summary>
    public Sprite? sprite
    {
        readonly get => spriteSet ?? Pictures?.Invoke(this, false);
        set => spriteSet = value;
    }

    /// <summary>The grid icon.</summary>
    public readonly Sprite? icon => spriteSet ?? Pictures?.Invoke(this, true);

    /// <summary>Where items get their pictures (the content's art), by item and whether the icon is wanted.</summary>
    public static Func<SlotData, bool, Sprite?>? Pictures { get; set; }

    /// <summary>For bodies: the rig skin this body is. Empty for the other kinds.</summary>
    public string skinName;
    public StateOfSlot stateOfSlot;
    public int priceGold;

    /// <summary>Which drawing recipe paints this item.</summary>
    public string artKey;

    /// <summary>What a lookup returns when nothing matches.</summary>
    public static SlotData Empty => new() { name = string.Empty, skinName = string.Empty, artKey = string.Empty, typeOfBody = TypeOfBody.Body };

    public readonly bool IsEmpty => id == 0 && string.IsNullOrEmpty(name);

    public readonly string OwnershipKey => DataGame.OwnershipKey(typeOfBody, id);
}

/// <summary>Lookups shared by the authored and the filtered catalogue.</summary>
public abstract class SlotCatalogue
{
    public List<SlotData> headSlotsSorted { get; protected set; } = [];
    public List<SlotData> clotheSlotsSorted { get; protected set; } = [];
    public List<SlotData> accSlotsSorted { get; protected set; } = [];
    public List<SlotData> bodySlotsSorted { get; protected set; } = [];

    /// <summary>The sorted list of that kind itself (not a copy); any other value gives a new empty list.</summary>
    public List<SlotData> GetSlotDatas(TypeOfBody typeOfBody) => typeOfBody switch
    {
        TypeOfBody.Body => bodySlotsSorted,
        TypeOfBody.Head => headSlotsSorted,
        TypeOfBody.Clothe => clotheSlotsSorted,
        TypeOfBody.Acc => accSlotsSorted,
        _ => [],
    };

    public SlotData GetSlotDataById(int id, TypeOfBody typeOfBody)
    {
        foreach (var s in GetSlotDatas(typeOfBody))
        {
            if (s.id == id)
            {
                return s;
            }
        }

        return SlotData.Empty;
    }
}

/// <summary>The authored catalogue: four lists in authoring order and their sorted copies.</summary>
public sealed class AllSlotsInBodyData : SlotCatalogue
{
    public List<SlotData> headSlots { get; } = [];
    public List<SlotData> accSlots { get; } = [];
    public List<SlotData> clotheSlots { get; } = [];
    public List<SlotData> bodySlots { get; } = [];

    /// <summary>A new list in ascending display order; equal orders keep their authored order.</summary>
    public static void SortSlot(List<SlotData> listSlotIn, out List<SlotData> listSlotOut)
    {
        listSlotOut = [.. listSlotIn.Select((s, i) => (s, i)).OrderBy(p => p.s.indexSort).ThenBy(p => p.i).Select(p => p.s)];
    }

    /// <summary>The authoring step that produces the sorted lists.</summary>
    public void SortAndUpdateStateAllSlots()
    {
        SortSlot(headSlots, out var h);
        SortSlot(clotheSlots, out var c);
        SortSlot(accSlots, out var a);
        SortSlot(bodySlots, out var b);
        headSlotsSorted = h;
        clotheSlotsSorted = c;
        accSlotsSorted = a;
        bodySlotsSorted = b;
    }
}

/// <summary>The catalogue without the items that remote settings hide. Built once per start.</summary>
public sealed class AllDataMonstersRemoteState : SlotCatalogue
{
    private readonly IPreferenceStore prefs;
    private readonly Logger log;

    public AllDataMonstersRemoteState(AllSlotsInBodyData source, IPreferenceStore prefs, Logger log)
    {
        Source = source;
        this.prefs = prefs;
        this.log = log;
    }

    public AllSlotsInBodyData Source { get; }

    public void HandleDatasAllWithRemoteConfig()
    {
        headSlotsSorted = [];
        clotheSlotsSorted = [];
        accSlotsSorted = [];
        bodySlotsSorted = [];
        HandleDataWithRemoteConfig(DataGame.IdHeadsHideFBRemote, Source.headSlotsSorted, headSlotsSorted);
        HandleDataWithRemoteConfig(DataGame.IdMouthsHideFBRemote, Source.clotheSlotsSorted, clotheSlotsSorted);
        HandleDataWithRemoteConfig(DataGame.IdAccsHideFBRemote, Source.accSlotsSorted, accSlotsSorted);
        HandleDataWithRemoteConfig(DataGame.IdBodysHideFBRemote, Source.bodySlotsSorted, bodySlotsSorted);
    }

    /// <summary>Each comma-separated entry hides the first record with that id; an entry that is not
    /// a whole number counts as 0.</summary>
    public void HandleDataWithRemoteConfig(string idPartsHide_RemoteConfig, List<SlotData> slotDatasListImport, List<SlotData> slotDatasListResult)
    {
        try
        {
            var entries = prefs.GetString(idPartsHide_RemoteConfig, string.Empty).Split(',').ToList();
            foreach (var record in slotDatasListImport)
            {
                var hidden = false;
                for (var i = 0; i < entries.Count; i++)
                {
                    if (ParseEntry(entries[i]) == record.id)
                    {
                        entries.RemoveAt(i);
                        hidden = true;
                        break;
                    }
                }

                if (!hidden)
                {
                    slotDatasListResult.Add(record);
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            slotDatasListResult.Clear();
            slotDatasListResult.AddRange(slotDatasListImport);
            var kind = slotDatasListImport.Count > 0 ? slotDatasListImport[0].typeOfBody.ToString() : string.Empty;
            log.Info("<color=orange>Remote Config sai" + kind + "</color>");
        }
    }

    private static int ParseEntry(string entry) =>
        int.TryParse(entry.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;
}

/// <summary>Owned and not-owned lists, built once at start-up.</summary>
public static class OwnershipLists
{
    public static bool IsOwned(IPreferenceStore prefs, SlotData s) =>
        s.stateOfSlot == StateOfSlot.Unlock || prefs.GetInt(s.OwnershipKey, -1) == 0;

    public static List<SlotData> GetListSlotDataNotOwerPartBody(IPreferenceStore prefs, List<SlotData> slotDatasOrigin) =>
        slotDatasOrigin.Where(s => s.stateOfSlot != StateOfSlot.Unlock && prefs.GetInt(s.OwnershipKey, -1) != 0).ToList();

    public static List<SlotData> GetListSlotDataOwerPartBody(IPreferenceStore prefs, List<SlotData> slotDatasOrigin) =>
        slotDatasOrigin.Where(s => IsOwned(prefs, s)).ToList();
}
