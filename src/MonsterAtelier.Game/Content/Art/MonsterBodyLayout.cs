using System.Numerics;

namespace MonsterAtelier.Game.Content.Art;

/// <summary>One body picture: its size in world units, its pivot (0..1 from the picture's
/// top-left, as <see cref="Engine.Graphics.Sprite"/> takes it) and where that pivot sits in
/// body space (world units, y up, origin on the ground between the feet) in the rest pose.</summary>
public readonly record struct BodyPart(string Slot, float Width, float Height, float PivotX, float PivotY, float X, float Y);

/// <summary>The one table of body sizes and joints. Every skin shares the joints below (like
/// one skeleton, and placed on the bones of the monster rig at rest); a skin changes piece
/// sizes, where its torso and belly sit, how far wide bodies push their arms out
/// (<see cref="ArmOffset"/>) and which slots it leaves empty. Limb pictures pivot on their joint
/// and are drawn at their own size, so a limb attachment goes on its bone at the offset
/// (Part.X, Part.Y) − bone origin — (0, 0) for limbs, ±ArmOffset for arms and hands — with
/// width and height 0 (or the part's own size). The torso and belly pivot on their centre.
/// <code>
/// joint (body space)      x      y     piece (plain skin)    w × h        pivot
/// head pivot (neck)       0     2.10   torso                 1.56 × 1.30  (0.5, 0.5) at (0, 1.35)
/// clothe / torso centre   0     1.35   belly                 0.82 × 0.72  (0.5, 0.5) at (0, 1.23)
/// shoulder L / R       ∓0.65   1.62    arm                   0.54 × 0.86  (0.70 / 0.30, 0.19) shoulder
/// wrist L / R          ∓0.87   1.12    hand                  0.38 × 0.38  (0.5, 0.20) wrist
/// hip L / R            ∓0.30   0.75    leg                   0.42 × 0.81  (0.5, 0.26) hip
/// ankle L / R          ∓0.30   0.15    foot                  0.60 × 0.34  (0.58 / 0.42, 0.56) ankle, sole on y 0
/// tail root (Dino)     −0.40   0.93    tail                  1.10 × 0.74  (0.92, 0.36) root, pointing left-down
/// </code>
/// Body space is world units, y up, origin on the ground between the feet (the rig's root).
/// Arms slant out by 0.22 over their 0.55 length, so the hand bone sits at (∓0.22, −0.50) on the
/// arm bone rather than straight below it; tails grow from the left of the hip (x −0.4, pointing
/// left-down). L is the monster's left on screen (x &lt; 0). Draw order, back to front: tail,
/// legL, footL, legR, footR, armL, handL, torso, belly, armR, handR; then the clothe on the
/// torso centre, the head on the neck and the accessory on the head.</summary>
public static class BodyLayout
{
    public const string DefaultSkin = "BODY_Default";

    /// <summary>Slot names, back to front.</summary>
    public static readonly IReadOnlyList<string> Slots =
        ["tail", "legL", "footL", "legR", "footR", "armL", "handL", "torso", "belly", "armR", "handR"];

    /// <summary>Every skin: the plain one, then the catalogue's bodies.</summary>
    public static readonly IReadOnlyList<string> Skins =
        [DefaultSkin, "Blob", "Fuzzy", "Slime", "Robo", "Dino", "Ghosty", "Jelly", "Rocky", "Cloudy", "Spiky", "Stripy"];

    public static readonly Vector2 Neck = new(0, 2.1f);
    public static readonly Vector2 TorsoCentre = new(0, 1.35f);
    public static readonly Vector2 ShoulderL = new(-0.65f, 1.62f);
    public static readonly Vector2 ShoulderR = new(0.65f, 1.62f);
    public static readonly Vector2 WristL = new(-0.87f, 1.12f);
    public static readonly Vector2 WristR = new(0.87f, 1.12f);
    public static readonly Vector2 HipL = new(-0.3f, 0.75f);
    public static readonly Vector2 HipR = new(0.3f, 0.75f);
    public static readonly Vector2 AnkleL = new(-0.3f, 0.15f);
    public static readonly Vector2 AnkleR = new(0.3f, 0.15f);
    public static readonly Vector2 TailRoot = new(-0.45f, 0.9f);

    /// <summary>Per skin: sizes (world units) and the torso/belly centres; 0 × 0 hides a slot.</summary>
    private readonly record struct SkinShape(
        (float W, float H, float Y) Torso,
        (float W, float H, float Y) Belly,
        float Arm,
        (float W, float H) Hand,
        (float W, float H) Leg,
        (float W, float H) Foot,
        (float W, float H, float X, float Y) Tail,
        bool LongLegs = false,
        float BodyWidth = 0);

    private static readonly (float, float) Hidden = (0, 0);
    private static readonly (float, float, float, float) NoTail = (0, 0, 0, 0);

    private static readonly Dictionary<string, SkinShape> Table = new(StringComparer.Ordinal)
    {
        [DefaultSkin] = new((1.56f, 1.30f, 1.35f), (0.82f, 0.72f, 1.23f), 0.32f, (0.38f, 0.38f), (0.42f, 0.81f), (0.60f, 0.34f), NoTail),
        // Round and soft; sits low on its feet with no legs showing.
        ["Blob"] = new((1.70f, 1.72f, 1.16f), (0.92f, 0.80f, 1.02f), 0.34f, (0.40f, 0.40f), Hidden, (0.62f, 0.34f), NoTail),
        ["Fuzzy"] = new((1.62f, 1.40f, 1.35f), (0.86f, 0.76f, 1.23f), 0.38f, (0.44f, 0.42f), (0.46f, 0.83f), (0.62f, 0.34f), NoTail),
        // A drop whose puddle reaches the ground.
        ["Slime"] = new((1.66f, 2.10f, 1.02f), (0.90f, 0.76f, 1.00f), 0.30f, (0.38f, 0.40f), Hidden, Hidden, NoTail),
        ["Robo"] = new((1.50f, 1.28f, 1.36f), (0.80f, 0.62f, 1.27f), 0.30f, (0.44f, 0.38f), (0.38f, 0.79f), (0.60f, 0.30f), NoTail),
        ["Dino"] = new((1.54f, 1.34f, 1.35f), (0.84f, 0.82f, 1.23f), 0.34f, (0.40f, 0.38f), (0.44f, 0.82f), (0.62f, 0.34f), (1.10f, 0.74f, -0.40f, 0.93f)),
        // Floats; a wisp trails under it instead of legs.
        ["Ghosty"] = new((1.56f, 1.64f, 1.26f), (0.76f, 0.62f, 1.20f), 0.30f, (0.34f, 0.34f), Hidden, Hidden, (0.96f, 0.70f, -0.30f, 0.58f)),
        // Tentacle legs down to the ground, no feet.
        ["Jelly"] = new((1.62f, 1.30f, 1.40f), (0.80f, 0.56f, 1.34f), 0.24f, (0.32f, 0.32f), (0.30f, 0.90f), Hidden, NoTail, LongLegs: true),
        ["Rocky"] = new((1.66f, 1.36f, 1.35f), (0.84f, 0.68f, 1.23f), 0.38f, (0.46f, 0.44f), (0.44f, 0.82f), (0.64f, 0.36f), NoTail),
        // A big puff that floats.
        ["Cloudy"] = new((1.86f, 1.52f, 1.30f), (0.92f, 0.70f, 1.20f), 0.34f, (0.40f, 0.36f), Hidden, Hidden, NoTail),
        // The picture is wide for the spikes; the body in it is about 1.45 across.
        ["Spiky"] = new((2.10f, 1.56f, 1.35f), (0.82f, 0.72f, 1.23f), 0.32f, (0.40f, 0.40f), (0.42f, 0.81f), (0.60f, 0.34f), NoTail, BodyWidth: 1.45f),
        // Tall and lanky.
        ["Stripy"] = new((1.38f, 1.48f, 1.39f), (0.60f, 0.78f, 1.25f), 0.28f, (0.36f, 0.36f), (0.34f, 0.80f), (0.54f, 0.30f), NoTail),
    };

    /// <summary>How far an arm reaches past the wrist into the hand, in world units.</summary>
    internal const float ArmOverlap = 0.04f;

    /// <summary>Wide bodies push their arms (and hands) out so they still hang at the sides.</summary>
    private static float ArmOut(SkinShape s) => MathF.Max(0, (s.BodyWidth > 0 ? s.BodyWidth : s.Torso.W) / 2 - 0.8f);

    /// <summary>How far a skin's arms and hands sit out from the shared shoulder and wrist joints.</summary>
    public static float ArmOffset(string skin) => Table.TryGetValue(Normalise(skin), out var s)
        ? ArmOut(s)
        : throw new ArgumentOutOfRangeException(nameof(skin), skin, "No such body skin.");

    /// <summary>The thickness of a skin's arms (world units).</summary>
    internal static float ArmThickness(string skin) => Table[Normalise(skin)].Arm;

    public static bool HasSkin(string skin) => Table.ContainsKey(Normalise(skin));

    /// <summary>"default" (the rig's own default skin) is the plain body too.</summary>
    internal static string Normalise(string skin) => skin == "default" ? DefaultSkin : skin;

    /// <summary>Whether the skin shows a picture in this slot.</summary>
    public static bool Shows(string skin, string slot) => Part(skin, slot) is not null;

    /// <summary>The picture a skin shows in a slot, or null when the skin leaves it empty.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Unknown skin or slot.</exception>
    public static BodyPart? Part(string skin, string slot)
    {
        ArgumentNullException.ThrowIfNull(skin);
        ArgumentNullException.ThrowIfNull(slot);
        if (!Table.TryGetValue(Normalise(skin), out var s))
        {
            throw new ArgumentOutOfRangeException(nameof(skin), skin, "No such body skin.");
        }

        var left = slot.EndsWith('L');
        var side = left ? -1f : 1f;
        switch (slot)
        {
            case "torso":
                return new BodyPart(slot, s.Torso.W, s.Torso.H, 0.5f, 0.5f, 0, s.Torso.Y);
            case "belly":
                return s.Belly.W <= 0 ? null : new BodyPart(slot, s.Belly.W, s.Belly.H, 0.5f, 0.5f, 0, s.Belly.Y);
            case "armL" or "armR":
                {
                    // The arm slants out from the shoulder to the wrist; the picture holds both round ends.
                    var reach = WristR - ShoulderR;
                    var w = s.Arm + reach.X;
                    var h = s.Arm - reach.Y + ArmOverlap;
                    var px = s.Arm / 2 / w;
                    return new BodyPart(slot, w, h, left ? 1 - px : px, s.Arm / 2 / h, side * (ShoulderR.X + ArmOut(s)), ShoulderR.Y);
                }
            case "handL" or "handR":
                return new BodyPart(slot, s.Hand.W, s.Hand.H, 0.5f, 0.2f, side * (WristR.X + ArmOut(s)), WristR.Y);
            case "legL" or "legR":
                return s.Leg.W <= 0 ? null : new BodyPart(slot, s.Leg.W, s.Leg.H, 0.5f, s.Leg.W / 2 / s.Leg.H, side * HipR.X, HipR.Y);
            case "footL" or "footR":
                return s.Foot.W <= 0 ? null : new BodyPart(slot, s.Foot.W, s.Foot.H, left ? 0.58f : 0.42f, 1 - AnkleR.Y / s.Foot.H, side * AnkleR.X, AnkleR.Y);
            case "tail":
                return s.Tail.W <= 0 ? null : new BodyPart(slot, s.Tail.W, s.Tail.H, 0.92f, 0.36f, s.Tail.X, s.Tail.Y);
            default:
                throw new ArgumentOutOfRangeException(nameof(slot), slot, "No such body slot.");
        }
    }

    /// <summary>Where the legs of this skin reach: the ground for tentacles, the ankle otherwise.</summary>
    internal static bool LongLegs(string skin) => Table[Normalise(skin)].LongLegs;
}
