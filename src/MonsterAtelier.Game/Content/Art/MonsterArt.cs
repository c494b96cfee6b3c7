using System.Collections.Concurrent;
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;
using MonsterAtelier.Game.Content.Art.Parts;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Content.Art;

/// <summary>The monster pictures: heads, clothes, accessories, body pieces, grid icons and the
/// ground shadow. Everything is painted by code on first use (one bake per name, safe from any
/// thread) and kept. Sizes are in world units at <see cref="PixelsPerUnit"/>; pivots follow
/// <see cref="Sprite"/> (0..1 from the top-left):
/// <list type="bullet">
/// <item>head: 2.0 × 1.9, pivot (0.5, 0.85) = the neck point; the head grows upward from it.</item>
/// <item>clothe: 1.7 × 1.3, pivot (0.5, 0.35) = the middle of the torso it wraps.</item>
/// <item>accessory: its own size (<see cref="AccessorySize"/>, 1.2–1.8 × 0.55–1.2), pivot at its
/// centre, drawn as it sits on top of a head (hats, halos, horns) or on the face (glasses,
/// mustache); <see cref="AccessorySeat"/> says where that centre goes above the neck point.</item>
/// <item>body pieces: see <see cref="BodyLayout"/>.</item>
/// <item>icons: 200 × 200 pixels on a transparent ground, the item centred and fitted.</item>
/// </list></summary>
public static class MonsterArt
{
    public const float PixelsPerUnit = 200f;

    public const float HeadWidth = 2.0f;
    public const float HeadHeight = 1.9f;
    public const float HeadPivotX = 0.5f;
    public const float HeadPivotY = 0.85f;

    public const float ClotheWidth = 1.7f;
    public const float ClotheHeight = 1.3f;
    public const float ClothePivotX = 0.5f;
    public const float ClothePivotY = 0.35f;

    public const int IconSize = 200;

    /// <summary>Clear space kept around an icon's picture, in pixels.</summary>
    private const int IconMargin = 12;

    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Sprites = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Lazy<PixelImage?>> Pieces = new(StringComparer.Ordinal);

    public static IReadOnlyList<string> HeadNames => Heads.Names;

    public static IReadOnlyList<string> ClotheNames => Clothes.Names;

    public static IReadOnlyList<string> AccessoryNames => Accessories.Names;

    /// <summary>Every body skin of the catalogue (the plain default not included).</summary>
    public static IReadOnlyList<string> BodyNames { get; } = [.. BodyLayout.Skins.Where(s => s != BodyLayout.DefaultSkin)];

    // ---- items ----

    public static Sprite Head(string name)
    {
        Check(Heads.Names, name, "head");
        return Get("head_" + name, () => Sprite(Paint(HeadWidth, HeadHeight, PixelsPerUnit, t => Heads.Draw(t, name)), "head_" + name, HeadPivotX, HeadPivotY));
    }

    public static Sprite Clothe(string name)
    {
        Check(Clothes.Names, name, "clothe");
        return Get("clothe_" + name, () => Sprite(Paint(ClotheWidth, ClotheHeight, PixelsPerUnit, t => Clothes.Draw(t, name)), "clothe_" + name, ClothePivotX, ClothePivotY));
    }

    public static Sprite Accessory(string name)
    {
        var recipe = AccessoryRecipe(name);
        return Get("acc_" + name, () => Sprite(Paint(recipe.Width, recipe.Height, PixelsPerUnit, t => Accessories.Draw(t, name)), "acc_" + name, 0.5f, 0.5f));
    }

    /// <summary>An accessory's picture size in world units.</summary>
    public static Vector2 AccessorySize(string name)
    {
        var recipe = AccessoryRecipe(name);
        return new Vector2(recipe.Width, recipe.Height);
    }

    /// <summary>Where an accessory's centre (its pivot) sits relative to the head's pivot (the
    /// neck point), in world units, y up: on the crown for hats, at eye height for glasses.</summary>
    public static Vector2 AccessorySeat(string name)
    {
        var recipe = AccessoryRecipe(name);
        return new Vector2(recipe.SeatX, recipe.SeatY);
    }

    private static Accessories.Recipe AccessoryRecipe(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Accessories.Recipes.TryGetValue(name, out var recipe)
            ? recipe
            : throw new ArgumentOutOfRangeException(nameof(name), name, "No accessory with this name.");
    }

    // ---- icons ----

    /// <summary>The 200 × 200 grid-cell picture of a catalogue item (transparent; the cell
    /// draws the tile). A body shows its whole figure; other items are centred and fitted.</summary>
    public static Sprite Icon(TypeOfBody kind, string name)
    {
        var key = "icon_" + kind.ToString().ToLowerInvariant() + "_" + name;
        switch (kind)
        {
            case TypeOfBody.Head:
                Check(Heads.Names, name, "head");
                return Get(key, () => Sprite(FitIcon(Head(name).Texture.Image, PixelsPerUnit, t => Heads.Draw(t, name)), key, 0.5f, 0.5f));
            case TypeOfBody.Clothe:
                Check(Clothes.Names, name, "clothe");
                return Get(key, () => Sprite(FitIcon(Clothe(name).Texture.Image, PixelsPerUnit, t => Clothes.Draw(t, name)), key, 0.5f, 0.5f));
            case TypeOfBody.Acc:
                AccessoryRecipe(name);
                return Get(key, () => Sprite(FitIcon(Accessory(name).Texture.Image, PixelsPerUnit, t => Accessories.Draw(t, name)), key, 0.5f, 0.5f));
            case TypeOfBody.Body:
                if (!BodyLayout.HasSkin(name))
                {
                    throw new ArgumentOutOfRangeException(nameof(name), name, "No body skin with this name.");
                }

                return Get(key, () => Sprite(BodyIcon(BodyLayout.Normalise(name)), key, 0.5f, 0.5f));
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>The cell for "no accessory": a dashed ring crossed by a slash.</summary>
    public static Sprite NoneIcon() => Get("icon_none", () => Sprite(Paint(IconSize / 100f, IconSize / 100f, 100f, Extras.None), "icon_none", 0.5f, 0.5f));

    /// <summary>A soft oval shadow for the ground under a standing monster (2.2 × 0.5, pivot centre).</summary>
    public static Sprite Shadow() => Get("shadow", () => Sprite(Paint(Extras.ShadowWidth, Extras.ShadowHeight, PixelsPerUnit, Extras.Shadow), "shadow", 0.5f, 0.5f));

    /// <summary>The whole body of a skin (torso and limbs in the rest pose), painted straight
    /// into an icon so its lines stay crisp.</summary>
    private static PixelImage BodyIcon(string skin)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var slot in BodyLayout.Slots)
        {
            if (BodyLayout.Part(skin, slot) is not { } p)
            {
                continue;
            }

            var left = p.X - p.PivotX * p.Width;
            var top = p.Y + p.PivotY * p.Height;
            x0 = MathF.Min(x0, left);
            x1 = MathF.Max(x1, left + p.Width);
            y1 = MathF.Max(y1, top);
            y0 = MathF.Min(y0, top - p.Height);
        }

        var room = IconSize - 2 * IconMargin;
        var ppu = room / MathF.Max(x1 - x0, y1 - y0);
        var ox = IconSize / 2f - (x0 + x1) / 2 * ppu;
        var oy = IconSize / 2f + (y0 + y1) / 2 * ppu;
        var img = new PixelImage(IconSize, IconSize);
        var painter = new Painter(img);
        foreach (var slot in BodyLayout.Slots)
        {
            if (BodyLayout.Part(skin, slot) is not { } p)
            {
                continue;
            }

            // Body space is y up; the picture's top-left goes where its pivot lands minus the pivot.
            painter.Transform = Matrix3x2.CreateScale(ppu / 100f)
                * Matrix3x2.CreateTranslation(ox + (p.X - p.PivotX * p.Width) * ppu, oy - (p.Y + p.PivotY * p.Height) * ppu);
            Bodies.Draw(new ToonPen(painter), skin, p);
        }

        return img;
    }

    // ---- bodies ----

    /// <summary>The picture a body skin shows in a rig slot, or null when the skin leaves the
    /// slot empty. Size and pivot come from <see cref="BodyLayout.Part"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Unknown skin or slot.</exception>
    public static PixelImage? BodyPiece(string skin, string slot)
    {
        var part = BodyLayout.Part(skin, slot);
        if (part is not { } p)
        {
            return null;
        }

        var key = BodyLayout.Normalise(skin) + "/" + slot;
        return Pieces.GetOrAdd(key, _ => new Lazy<PixelImage?>(() => Paint(p.Width, p.Height, PixelsPerUnit, t => Bodies.Draw(t, BodyLayout.Normalise(skin), p)))).Value;
    }

    /// <summary><see cref="BodyPiece"/> as a sprite with the layout's pivot, or null for an empty slot.</summary>
    public static Sprite? BodyPieceSprite(string skin, string slot)
    {
        var part = BodyLayout.Part(skin, slot);
        if (part is not { } p)
        {
            return null;
        }

        var key = "body_" + BodyLayout.Normalise(skin) + "_" + slot;
        return Get(key, () => Sprite(BodyPiece(skin, slot)!, key, p.PivotX, p.PivotY));
    }

    // ---- shared ----

    private static Sprite Get(string key, Func<Sprite> make) =>
        Sprites.GetOrAdd(key, _ => new Lazy<Sprite>(make, LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static Sprite Sprite(PixelImage img, string key, float pivotX, float pivotY) =>
        new(new Texture("monster." + key, img), null, pivotX, pivotY, PixelsPerUnit);

    private static void Check(IReadOnlyList<string> names, string name, string kind)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (var i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
            {
                return;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(name), name, $"No {kind} with this name.");
    }

    /// <summary>Paints a part drawn on a (width × 100) × (height × 100) design box into a picture
    /// of width × height world units at <paramref name="ppu"/>.</summary>
    internal static PixelImage Paint(float width, float height, float ppu, Action<ToonPen> draw)
    {
        var img = new PixelImage(Math.Max(1, (int)MathF.Round(width * ppu)), Math.Max(1, (int)MathF.Round(height * ppu)));
        var p = new Painter(img);
        p.Scale(ppu / 100f);
        draw(new ToonPen(p));
        return img;
    }

    /// <summary>The part repainted to fill a 200 px icon, fitted to what the full-size picture
    /// actually covers (so a scarf is as big in its cell as a top hat).</summary>
    internal static PixelImage FitIcon(PixelImage full, float ppu, Action<ToonPen> draw)
    {
        Bounds(full, out var x0, out var y0, out var x1, out var y1);
        var toDesign = 100f / ppu;
        var bw = MathF.Max(1, (x1 - x0) * toDesign);
        var bh = MathF.Max(1, (y1 - y0) * toDesign);
        var room = IconSize - 2 * IconMargin;
        var k = room / MathF.Max(bw, bh);
        var img = new PixelImage(IconSize, IconSize);
        var p = new Painter(img);
        p.Translate(IconSize / 2f - (x0 * toDesign + bw / 2) * k, IconSize / 2f - (y0 * toDesign + bh / 2) * k);
        p.Scale(k);
        draw(new ToonPen(p));
        return img;
    }

    /// <summary>The smallest pixel rectangle [x0, x1) × [y0, y1) holding every painted pixel.</summary>
    internal static void Bounds(PixelImage img, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = img.Width;
        y0 = img.Height;
        x1 = 0;
        y1 = 0;
        var px = img.Pixels;
        for (var y = 0; y < img.Height; y++)
        {
            var row = y * img.Width;
            for (var x = 0; x < img.Width; x++)
            {
                if (px[(row + x) * 4 + 3] > 8)
                {
                    if (x < x0) x0 = x;
                    if (x >= x1) x1 = x + 1;
                    if (y < y0) y0 = y;
                    if (y >= y1) y1 = y + 1;
                }
            }
        }

        if (x1 <= x0)
        {
            (x0, y0, x1, y1) = (0, 0, img.Width, img.Height);
        }
    }
}
