/*
 * Hands out shared sprites from one static cache. Each public member builds a text key from a kind
 * name and its arguments and passes it with a paint function to Lazy or Get, which return the
 * stored sprite or add a new one under the Gate lock. Lazy needs the size in advance and leaves
 * the painting to the texture; Get paints at once and takes the size from the picture.
 */
using System.Globalization;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;

namespace MonsterAtelier.Game.Content.Art;

/// <summary>Baked UI pictures, painted once per size and colour and shared by every screen.</summary>
public static class UiSprites
{
    /// <summary>
    /// Entries are added but not removed, so each new size or colour takes up memory until the
    /// program ends.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = [];
    private static readonly Lock Gate = new();

    /// <summary>A sprite of known size, painted when first drawn.</summary>
    private static Sprite Lazy(string key, int w, int h, Func<PixelImage> paint)
    {
        // One lock covers both lookup and insert, so two threads cannot create separate textures
        // for one key. On a hit the size and paint function are ignored, so the key must hold each
        // argument that changes the picture.
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var s))
            {
                s = new Sprite(new Texture(key, w, h, paint));
                Cache[key] = s;
            }

            return s;
        }
    }

    private static Sprite Get(string key, Func<PixelImage> paint)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var s))
            {
                // Painting happens inside the lock, so other callers wait for it. If it throws,
                // nothing is stored and the next call tries again.
                s = new Sprite(new Texture(key, paint()));
                Cache[key] = s;
            }

            return s;
        }
    }

    /// <summary>
    /// Invariant formatting keeps keys the same under any system language; Panel(400, 300) gives
    /// "panel|400|300".
    /// </summary>
    private static string K(params object[] parts) => string.Join('|', parts.Select(p => Convert.ToString(p, CultureInfo.InvariantCulture)));

    /// <summary>A soft white disc, tinted by whoever draws it (bubbles, particles).</summary>
    public static Sprite Dot => Get("dot", () =>
    {
        var img = new PixelImage(64, 64);
        var p = new Painter(img);
        p.FillCircle(32, 32, 30, Paint.Radial(new System.Numerics.Vector2(32, 32), 30, Color.White, Color.White.WithAlpha(0.85f)));
        return img;
    });

    public static Sprite Button(int w, int h, Color face, Color shade) => Lazy(K("button", w, h, face, shade), w, h, () => UiArt.Button(w, h, face, shade));

    public static Sprite RoundButton(int d, Color face, Color shade, IconKind icon) => Lazy(K("round", d, face, shade, icon), d, d, () => UiArt.RoundButton(d, face, shade, icon));

    public static Sprite Panel(int w, int h) => Lazy(K("panel", w, h), w, h, () => UiArt.Panel(w, h));

    public static Sprite Ribbon(int w, int h, Color c) => Lazy(K("ribbon", w, h, c), w, h, () => UiArt.Ribbon(w, h, c));

    public static Sprite Icon(IconKind kind, int size, Color c) => Lazy(K("icon", kind, size, c), size, size, () => UiArt.Icon(kind, size, c));

    public static Sprite Coin(int d) => Lazy(K("coin", d), d, d, () => UiArt.Coin(d));

    public static Sprite PricePill(int w, int h) => Lazy(K("pill", w, h), w, h, () => UiArt.PricePill(w, h));

    public static Sprite Background(int w, int h, GradientPair g) => Lazy(K("bg", w, h, g.Top, g.Bottom), w, h, () => UiArt.Background(w, h, g.Top, g.Bottom));

    /// <summary>
    /// Uses Get because the width depends on the letter and is known only after painting.
    /// </summary>
    public static Sprite TitleLetter(char c, int height) => Get(K("letter", c, height), () => UiArt.TitleLetter(c, height, Color.White));

    public static Sprite Sparkle(int size) => Lazy(K("sparkle", size), size, size, () => UiArt.Sparkle(size));

    public static Sprite ShineStrip(int w, int h) => Lazy(K("shine", w, h), w, h, () => UiArt.ShineStrip(w, h));

    public static Sprite Cell(int size, bool selected) => Lazy(K("cell", size, selected), size, size, () => UiArt.Cell(size, selected));

    /// <summary>
    /// Scale and the lock option stay at their defaults, so size alone identifies the picture;
    /// exposing either would mean adding it to the key.
    /// </summary>
    public static Sprite LockCover(int size) => Lazy(K("lock", size), size, size, () => UiArt.LockCover(size));

    public static Sprite AdBadge(int d) => Lazy(K("ad", d), d, d, () => UiArt.AdBadge(d));

    public static Sprite Emoji(EmojiKind kind, int size) => Lazy(K("emoji", kind, size), size, size, () => UiArt.Emoji(kind, size));

    public static Sprite Glow(int size, Color c) => Lazy(K("glow", size, c), size, size, () => UiArt.Glow(size, c));
}
