using MonsterAtelier.Engine.Graphics;

namespace MonsterAtelier.Game.Content.Art;

/// <summary>A top and bottom colour for a soft vertical background.</summary>
public readonly record struct GradientPair(Color Top, Color Bottom);

/// <summary>The one place for the game's colours and sizes. Sizes are pixels at the
/// 1080×1920 reference; art functions take a scale for other resolutions.</summary>
public static class Theme
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public static readonly Color Ink = Color.FromHex("#2B1B3D");
    public static readonly Color Cream = Color.FromHex("#FFF7E6");
    public static readonly Color CreamShade = Color.FromHex("#F2DFC4");
    public static readonly Color Grape = Color.FromHex("#7B4DFF");
    public static readonly Color GrapeShade = Color.FromHex("#5A2FE0");
    public static readonly Color Mint = Color.FromHex("#3DDC97");
    public static readonly Color MintShade = Color.FromHex("#20B377");
    public static readonly Color Sun = Color.FromHex("#FFC233");
    public static readonly Color SunRim = Color.FromHex("#E09A00");
    public static readonly Color Coral = Color.FromHex("#FF6B6B");
    public static readonly Color CoralShade = Color.FromHex("#E04848");
    public static readonly Color Sky = Color.FromHex("#4CC9F0");
    public static readonly Color SkyShade = Color.FromHex("#2A9FCC");
    public static readonly Color White = Color.White;

    /// <summary>Ink at 60 %: lock covers and the dimmed screen under popups.</summary>
    public static readonly Color Backdrop = Ink.WithAlpha(0.6f);

    /// <summary>Cheek blush and soft pinks.</summary>
    public static readonly Color Blush = Color.FromHex("#FF8FB1");

    public static readonly GradientPair Lilac = new(Color.FromHex("#8EC5FC"), Color.FromHex("#E0C3FC"));
    public static readonly GradientPair Peach = new(Color.FromHex("#FFD6A5"), Color.FromHex("#FFADC6"));
    public static readonly GradientPair Lagoon = new(Color.FromHex("#84FAB0"), Color.FromHex("#8FD3F4"));
    public static readonly GradientPair Candy = new(Color.FromHex("#FBC2EB"), Color.FromHex("#A6C1EE"));
    public static readonly GradientPair Lemon = new(Color.FromHex("#FFF1A8"), Color.FromHex("#FFC9A9"));
    public static readonly GradientPair Dusk = new(Color.FromHex("#A18CD1"), Color.FromHex("#FBC2EB"));

    /// <summary>Every background pair, for screens that rotate through them.</summary>
    public static IReadOnlyList<GradientPair> Backgrounds { get; } = [Lilac, Peach, Lagoon, Candy, Lemon, Dusk];

    /// <summary>Face and shade pairs for buttons, in the order screens use them.</summary>
    public static IReadOnlyList<(Color Face, Color Shade)> ButtonColors { get; } =
        [(Grape, GrapeShade), (Mint, MintShade), (Sky, SkyShade), (Coral, CoralShade), (Sun, SunRim)];

    // Type sizes (px at reference).
    public const float TitleSize = 96;
    public const float ButtonTextSize = 56;
    public const float BodyTextSize = 44;
    public const float SmallTextSize = 32;

    // Shapes (px at reference).
    public const float OutlineWidth = 6;
    public const float TextOutlineWidth = 4;
    public const float ButtonRadius = 36;
    public const float ButtonShadeDepth = 10;
    public const float PanelRadius = 48;
    public const float CellRadius = 28;
    public const int CellSize = 240;
    public const int RoundButtonSize = 150;
    public const float RibbonHeight = 130;
}
