using MonsterAtelier.Engine.Rig;
using MonsterAtelier.Engine.Graphics;

namespace MonsterAtelier.Game.Content.Rig;

/// <summary>Flat outlined rectangles for every picture the monster rig asks for, one colour per
/// skin, so the rig can be shown and tested before its art exists. Pictures are made once per
/// (skin, key) and kept.</summary>
public sealed class PlaceholderPictures
{
    private const float PixelsPerUnit = 64f;

    private static readonly Color[] Palette =
    [
        Color.FromHex("#7BD389"), Color.FromHex("#F7A072"), Color.FromHex("#9AD1F5"), Color.FromHex("#C3B1E1"),
        Color.FromHex("#F6D55C"), Color.FromHex("#ED6A5A"), Color.FromHex("#5CC8B8"), Color.FromHex("#B8A48A"),
        Color.FromHex("#E8F1F8"), Color.FromHex("#F49AC2"), Color.FromHex("#8FB3FF"), Color.FromHex("#A8E06C"),
    ];

    private static readonly Color Ink = Color.FromHex("#2B1B3D");

    private readonly Dictionary<(string Skin, string Key), Sprite> made = [];
    private readonly Dictionary<(string Skin, string Key), RigPicture> wanted = [];

    public PlaceholderPictures()
    {
        foreach (var p in MonsterRig.Pictures)
        {
            wanted[(p.Skin, p.Key)] = p;
        }
    }

    /// <summary>The picture source to hand to <see cref="MonsterRig.Data"/>; null for a picture
    /// the rig does not list.</summary>
    public Sprite? Get(string skin, string key)
    {
        if (made.TryGetValue((skin, key), out var s))
        {
            return s;
        }

        if (!wanted.TryGetValue((skin, key), out var p))
        {
            return null;
        }

        s = Make(p);
        made[(skin, key)] = s;
        return s;
    }

    private static Sprite Make(RigPicture p)
    {
        var w = Math.Max(4, (int)MathF.Round(p.Width * PixelsPerUnit));
        var h = Math.Max(4, (int)MathF.Round(p.Height * PixelsPerUnit));
        var img = new PixelImage(w, h);
        var fill = SkinColor(p.Skin);
        fill = p.Key switch
        {
            "belly" => fill.Shade(0.35f),
            "torso" => fill,
            _ when p.Key.StartsWith("hand", StringComparison.Ordinal) || p.Key.StartsWith("foot", StringComparison.Ordinal) => fill.Shade(-0.25f),
            _ => fill.Shade(-0.1f),
        };
        var edge = Math.Max(1, Math.Min(w, h) / 12);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var border = x < edge || y < edge || x >= w - edge || y >= h - edge;
                img.SetPixel(x, y, border ? Ink : fill);
            }
        }

        // Pivots as the real art has them, so placement checks mean the same with stand-ins.
        var layout = Art.BodyLayout.Part(p.Skin == SkeletonData.DefaultSkinName ? Art.BodyLayout.DefaultSkin : p.Skin, p.Key);
        return new Sprite(new Texture($"rig.{p.Skin}.{p.Key}", img), null, layout?.PivotX ?? 0.5f, layout?.PivotY ?? 0.5f, PixelsPerUnit);
    }

    private static Color SkinColor(string skin)
    {
        if (skin == Engine.Rig.SkeletonData.DefaultSkinName)
        {
            return Palette[0];
        }

        var i = 0;
        foreach (var s in MonsterRig.BodySkins)
        {
            i++;
            if (s == skin)
            {
                return Palette[i % Palette.Length];
            }
        }

        return Palette[0];
    }
}
