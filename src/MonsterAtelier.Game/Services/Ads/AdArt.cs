using System.Globalization;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Game.Content.Art;

namespace MonsterAtelier.Game.Services.Ads;

/// <summary>Baked pictures of the ad screens that the shared sprite set does not carry.</summary>
internal static class AdArt
{
    private static readonly Dictionary<string, Sprite> Cache = [];
    private static readonly Lock Gate = new();

    /// <summary>The Grape play disc of ad badges (the "AD" word is a translated label beside it).</summary>
    public static Sprite Badge(int diameter) =>
        Get("adbadge|" + diameter.ToString(CultureInfo.InvariantCulture), () => UiArt.AdBadge(diameter, withText: false));

    public static Sprite Glow(int size, Color color) =>
        Get("adglow|" + size.ToString(CultureInfo.InvariantCulture) + "|" + color.ToHex(), () => UiArt.Glow(size, color));

    private static Sprite Get(string key, Func<PixelImage> paint)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var s))
            {
                s = new Sprite(new Texture(key, paint()));
                Cache[key] = s;
            }

            return s;
        }
    }
}
