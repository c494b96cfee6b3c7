/*
 * Paints each picture as a rounded box in a theme colour with an ink outline and hands it out as a
 * sprite. The public methods differ only in key, size, colour and pivot. All go through Box, which
 * keeps one sprite per key in a shared dictionary and does not evict it.
 */
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Game.Content.Art;

// Stand-ins until the monster and scenery pictures land.
public static class MonsterArt
{
    public const float PixelsPerUnit = 200f;
    private static readonly Dictionary<string, Sprite> Cache = [];

    /// <summary>
    /// The key alone decides a cache hit: a later call with the same key but another size, colour
    /// or pivot gets the first sprite back.
    /// </summary>
    private static Sprite Box(string key, int w, int h, Color c, float px = 0.5f, float py = 0.5f)
    {
        // Lookup and insert share one lock, so threads asking for the same key get one sprite.
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var s))
            {
                s = new Sprite(new Texture(key, w, h, () =>
                {
                    var img = new PixelImage(w, h);
                    var p = new Painter(img);
                    p.FillRoundedRect(4, 4, w - 8, h - 8, new CornerRadii(20, 20, 20, 20), c);
                    p.Outline(6, Theme.Ink);
                    return img;
                }), null, px, py, PixelsPerUnit);
                Cache[key] = s;
            }

            return s;
        }
    }

    public static Sprite Head(string name) => Box("h" + name, 400, 380, Theme.Mint, 0.5f, 0.85f);

    public static Sprite Clothe(string name) => Box("c" + name, 340, 260, Theme.Sky, 0.5f, 0.35f);

    public static Sprite Accessory(string name) => Box("a" + name, 280, 160, Theme.Sun);

    public static Sprite Icon(TypeOfBody kind, string name) => Box("i" + kind + name, 200, 200, Theme.Grape);

    public static Sprite NoneIcon() => Box("none", 200, 200, Theme.Cream);

    public static Sprite Shadow() => Box("shadow", 300, 80, Theme.Ink.WithAlpha(0.25f));

    public static Sprite? BodyPieceSprite(string skin, string slot) => Box("b" + skin + slot, 120, 120, Theme.Coral);
}

