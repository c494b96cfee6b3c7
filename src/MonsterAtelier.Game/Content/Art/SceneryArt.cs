using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Game.Content.Art.Scenery;

namespace MonsterAtelier.Game.Content.Art;

/// <summary>How a <see cref="SceneryDecor"/> piece moves. Every motion is a sine wave of
/// <see cref="SceneryDecor.Period"/> seconds, so nothing moves linearly.</summary>
public enum SceneryMotion
{
    /// <summary>Stays put.</summary>
    None,

    /// <summary>Floats up and down by ±Amplitude world units.</summary>
    Bob,

    /// <summary>Wanders left and right by ±Amplitude world units.</summary>
    Drift,

    /// <summary>Fades and shrinks: alpha dips to 1 − Amplitude, scale to 1 − Amplitude / 2.</summary>
    Twinkle,

    /// <summary>Rocks by ±Amplitude radians around the sprite's pivot.</summary>
    Sway,
}

/// <summary>Where a decor piece is at one moment: world position of its pivot, rotation in
/// radians (counter-clockwise, world y up), alpha and uniform scale.</summary>
public readonly record struct DecorPose(Vector2 Position, float Rotation, float Alpha, float Scale);

/// <summary>A small moving piece drawn over a scenery background and behind the monster.
/// <see cref="Position"/> is the world position of the sprite's pivot, <see cref="Rotation"/>
/// its resting turn (radians, counter-clockwise); <see cref="Phase"/> (0..1 of a period)
/// keeps neighbours from moving in step.</summary>
public sealed record SceneryDecor(Sprite Sprite, Vector2 Position, SceneryMotion Motion, float Amplitude, float Period, float Phase = 0, float Rotation = 0)
{
    public DecorPose PoseAt(float seconds)
    {
        var s = Period > 0 ? MathF.Sin((seconds / Period + Phase) * MathF.Tau) : 0f;
        return Motion switch
        {
            SceneryMotion.Bob => new DecorPose(Position + new Vector2(0, Amplitude * s), Rotation, 1, 1),
            SceneryMotion.Drift => new DecorPose(Position + new Vector2(Amplitude * s, 0), Rotation, 1, 1),
            SceneryMotion.Twinkle => new DecorPose(Position, Rotation, 1 - Amplitude * (0.5f - 0.5f * s), 1 - Amplitude * (0.25f - 0.25f * s)),
            SceneryMotion.Sway => new DecorPose(Position, Rotation + Amplitude * s, 1, 1),
            _ => new DecorPose(Position, Rotation, 1, 1),
        };
    }
}

/// <summary>The backdrops behind the dancing monster on the completion screen. Each is one
/// world-space sprite, <see cref="WorldWidth"/> × <see cref="WorldHeight"/> units centred on
/// world (0, 0): wider than the 5.32-unit view and taller than the 9.46-unit one, so tall and
/// wide screens never find an edge. The floor's top edge is at <see cref="FloorTop"/> and the
/// <see cref="CalmZone"/> behind the monster holds nothing busier than soft light.</summary>
public static class SceneryArt
{
    public const float WorldWidth = 5.6f;
    public const float WorldHeight = 12f;
    public const float PixelsPerUnit = 180f;

    /// <summary>World y of the top edge of the floor (stage, sand, ground).</summary>
    public const float FloorTop = -2.3f;

    public static readonly int PixelWidth = (int)MathF.Round(WorldWidth * PixelsPerUnit);
    public static readonly int PixelHeight = (int)MathF.Round(WorldHeight * PixelsPerUnit);

    /// <summary>The world rectangle behind the monster, (x, y) its bottom-left corner.</summary>
    public static readonly RectF CalmZone = new(-1.6f, FloorTop, 3.2f, 3.5f);

    private static readonly Dictionary<string, Sprite> Backgrounds = [];
    private static readonly Dictionary<string, IReadOnlyList<SceneryDecor>> Decors = [];
    private static readonly Lock Gate = new();

    public static IReadOnlyList<string> Names { get; } = ["Concert", "Beach", "Candy", "Space", "Forest", "Ocean"];

    /// <summary>The backdrop as a sprite (pivot in the middle), painted when first drawn and
    /// shared afterwards.</summary>
    public static Sprite Background(string name)
    {
        Check(name);
        lock (Gate)
        {
            if (!Backgrounds.TryGetValue(name, out var sprite))
            {
                var texture = new Texture("scenery|" + name, PixelWidth, PixelHeight, () => PaintBackground(name));
                sprite = new Sprite(texture, null, 0.5f, 0.5f, PixelsPerUnit);
                Backgrounds[name] = sprite;
            }

            return sprite;
        }
    }

    /// <summary>The moving pieces for a backdrop, drawn over it in list order. Their sprites
    /// paint when first drawn too.</summary>
    public static IReadOnlyList<SceneryDecor> Decor(string name)
    {
        Check(name);
        lock (Gate)
        {
            if (!Decors.TryGetValue(name, out var list))
            {
                list = name switch
                {
                    "Concert" => ConcertScenery.Decor(),
                    "Beach" => BeachScenery.Decor(),
                    "Candy" => CandyScenery.Decor(),
                    "Space" => SpaceScenery.Decor(),
                    "Forest" => ForestScenery.Decor(),
                    _ => OceanScenery.Decor(),
                };
                Decors[name] = list;
            }

            return list;
        }
    }

    /// <summary>Paints a backdrop afresh (no cache): the same pixels every time.</summary>
    public static PixelImage PaintBackground(string name)
    {
        Check(name);
        var canvas = new SceneCanvas(new PixelImage(PixelWidth, PixelHeight), PixelsPerUnit);
        switch (name)
        {
            case "Concert":
                ConcertScenery.Backdrop(canvas);
                break;
            case "Beach":
                BeachScenery.Backdrop(canvas);
                break;
            case "Candy":
                CandyScenery.Backdrop(canvas);
                break;
            case "Space":
                SpaceScenery.Backdrop(canvas);
                break;
            case "Forest":
                ForestScenery.Backdrop(canvas);
                break;
            default:
                OceanScenery.Backdrop(canvas);
                break;
        }

        return canvas.Image;
    }

    private static void Check(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var n in Names)
        {
            if (n == name)
            {
                return;
            }
        }

        throw new ArgumentException($"No scenery called '{name}'.", nameof(name));
    }
}
