using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Rig;

namespace MonsterAtelier.Game.Content.Rig;

/// <summary>One picture the monster rig asks for: drawn centred (pivot 0.5, 0.5) and stretched to
/// <see cref="Width"/> × <see cref="Height"/> world units, so the art only has to keep that aspect.
/// <see cref="Skin"/> is "default" for the plain body ("BODY_Default" shows the default skin).</summary>
public readonly record struct RigPicture(string Skin, string Key, float Width, float Height);

/// <summary>The skeleton every monster body shares. The rig's root is at the feet (y = 0 on the
/// ground); the top of bone "head" is at y = 2.4 and the head sprite, held by an object following
/// that bone, adds about 0.8 above. Bone "clothe" marks the middle of the torso for the clothe
/// holder. Bones stand upright (rotation 0), so followers keep upright pictures upright.</summary>
public static class MonsterRig
{
    public const string Name = "monster";
    public const string DefaultBodySkin = "BODY_Default";
    public const string HeadBone = "head";
    public const string ClotheBone = "clothe";
    public const string TorsoBone = "torso";

    public const string Idle = "Idle";
    public const string Dance1 = "Dance1";
    public const string Dance2 = "Dance2";
    public const string Dance3 = "Dance3";
    public const string Struggle = "Struggle";

    /// <summary>Skin names of the catalogue's bodies, in catalogue order.</summary>
    public static readonly IReadOnlyList<string> BodySkins =
        ["Blob", "Fuzzy", "Slime", "Robo", "Dino", "Ghosty", "Jelly", "Rocky", "Cloudy", "Spiky", "Stripy"];

    public static readonly IReadOnlyList<string> AnimationNames = [Idle, Dance1, Dance2, Dance3, Struggle];

    /// <summary>Back to front; each slot's attachment (and art key) has the slot's name.</summary>
    public static readonly IReadOnlyList<string> SlotNames =
        ["tail", "legL", "footL", "legR", "footR", "armL", "handL", "torso", "belly", "armR", "handR"];

    // Shoulder joints sit just inside the narrowest torso; wider bodies push the arm pictures out.
    private const float ShoulderX = 0.6f;
    private const float ArmOverlap = 0.1f;

    private static readonly Lazy<(SkeletonBuilder Builder, IReadOnlyList<RigPicture> Pictures)> Authored = new(Author);

    /// <summary>Every picture the rig needs, per skin; what the art has to draw.</summary>
    public static IReadOnlyList<RigPicture> Pictures => Authored.Value.Pictures;

    /// <summary>The rig file as authored (for tools and the round-trip check).</summary>
    public static RigFile File => Authored.Value.Builder.File;

    /// <summary>Builds the rig with pictures from <paramref name="pictures"/> (skin, art key).</summary>
    /// <exception cref="RigDataException">A picture is missing.</exception>
    public static SkeletonData Data(Func<string, string, Sprite?> pictures) => Authored.Value.Builder.Build(pictures);

    // ---- bones and slots ---------------------------------------------------------------------

    private static (SkeletonBuilder, IReadOnlyList<RigPicture>) Author()
    {
        var b = new SkeletonBuilder(Name).DefaultMix(0.1f);
        b.Bone("root")
            .Bone("hip", "root", y: 0.75f, length: 0.15f)
            .Bone(TorsoBone, "hip", y: 0.15f, length: 0.95f)
            .Bone("neck", TorsoBone, y: 0.95f, length: 0.25f)
            .Bone(HeadBone, "neck", y: 0.25f, length: 0.3f)
            .Bone(ClotheBone, TorsoBone, y: 0.45f)
            .Bone("shoulderL", TorsoBone, x: -ShoulderX, y: 0.72f)
            .Bone("armL", "shoulderL", x: -0.05f, length: -0.55f)
            .Bone("handL", "armL", x: -0.22f, y: -0.5f, length: -0.15f)
            .Bone("shoulderR", TorsoBone, x: ShoulderX, y: 0.72f)
            .Bone("armR", "shoulderR", x: 0.05f, length: -0.55f)
            .Bone("handR", "armR", x: 0.22f, y: -0.5f, length: -0.15f)
            .Bone("legL", "hip", x: -0.3f, length: -0.6f)
            .Bone("footL", "legL", y: -0.6f, length: -0.15f)
            .Bone("legR", "hip", x: 0.3f, length: -0.6f)
            .Bone("footR", "legR", y: -0.6f, length: -0.15f)
            .Bone("tail", "hip", x: -0.4f, y: 0.18f, length: 0.6f);

        foreach (var slot in SlotNames)
        {
            var bone = slot == "belly" ? TorsoBone : slot;
            b.Slot(slot, bone, slot);
        }

        var pictures = new List<RigPicture>();
        AddSkin(b, pictures, SkeletonData.DefaultSkinName, Art.BodyLayout.DefaultSkin);
        b.Skin(DefaultBodySkin).Hide("tail");
        foreach (var skin in BodySkins)
        {
            AddSkin(b, pictures, skin, skin);
        }

        AddAnimations(b);
        return (b, pictures);
    }

    /// <summary>Where each slot's bone rests, in rig space: an attachment is placed by its
    /// picture's pivot relative to this point.</summary>
    private static readonly Dictionary<string, System.Numerics.Vector2> BoneOrigin = new()
    {
        ["tail"] = new(-0.4f, 0.93f),
        ["legL"] = new(-0.3f, 0.75f),
        ["footL"] = new(-0.3f, 0.15f),
        ["legR"] = new(0.3f, 0.75f),
        ["footR"] = new(0.3f, 0.15f),
        ["armL"] = new(-ShoulderX - 0.05f, 1.62f),
        ["handL"] = new(-ShoulderX - 0.27f, 1.12f),
        ["torso"] = new(0f, 0.9f),
        ["belly"] = new(0f, 0.9f),
        ["armR"] = new(ShoulderX + 0.05f, 1.62f),
        ["handR"] = new(ShoulderX + 0.27f, 1.12f),
    };

    /// <summary>A skin from the body layout the art is drawn to: each picture sits with its pivot on
    /// the layout's joint, at its own size; slots the layout leaves out are hidden.</summary>
    private static void AddSkin(SkeletonBuilder b, List<RigPicture> pictures, string skin, string layoutSkin)
    {
        var sb = b.Skin(skin);
        var hidden = new List<string>();
        foreach (var slot in SlotNames)
        {
            if (Art.BodyLayout.Part(layoutSkin, slot) is not { } part)
            {
                hidden.Add(slot);
                continue;
            }

            var origin = BoneOrigin[slot];
            sb.Attachment(slot, slot, part.X - origin.X, part.Y - origin.Y, 0f, width: part.Width, height: part.Height);
            pictures.Add(new RigPicture(skin, slot, part.Width, part.Height));
        }

        if (hidden.Count > 0)
        {
            sb.Hide([.. hidden]);
        }
    }

    private static void AddAnimations(SkeletonBuilder b)
    {
        var e = Curve.Ease;
        var lin = Curve.Linear;

        // Gentle breathing: the torso swells and settles, arms drift.
        b.Animation(Idle, 2f)
            .Translate(TorsoBone, e, (0f, 0f, 0f), (1f, 0f, -0.03f), (2f, 0f, 0f))
            .Scale(TorsoBone, e, (0f, 1f, 1f), (1f, 1.03f, 0.97f), (2f, 1f, 1f))
            .Rotate("neck", e, (0f, 0f), (1f, -2f), (2f, 0f))
            .Rotate(HeadBone, e, (0f, 0f), (1f, 3f), (2f, 0f))
            .Rotate("shoulderL", e, (0f, 0f), (1f, -5f), (2f, 0f))
            .Rotate("shoulderR", e, (0f, 0f), (1f, 5f), (2f, 0f))
            .Rotate("armL", e, (0f, 0f), (1f, 4f), (2f, 0f))
            .Rotate("armR", e, (0f, 0f), (1f, -4f), (2f, 0f))
            .Rotate("tail", e, (0f, 0f), (1f, 8f), (2f, 0f));

        // Bouncy side to side, arms pumping in turn.
        b.Animation(Dance1, 1f)
            .Translate("hip", e, (0f, 0f, 0f), (0.25f, 0.14f, 0.1f), (0.5f, 0f, 0f), (0.75f, -0.14f, 0.1f), (1f, 0f, 0f))
            .Rotate(TorsoBone, e, (0f, 0f), (0.25f, -7f), (0.5f, 0f), (0.75f, 7f), (1f, 0f))
            .Scale(TorsoBone, e, (0f, 1.06f, 0.94f), (0.25f, 0.97f, 1.03f), (0.5f, 1.06f, 0.94f), (0.75f, 0.97f, 1.03f), (1f, 1.06f, 0.94f))
            .Rotate("neck", e, (0f, 0f), (0.25f, 6f), (0.5f, 0f), (0.75f, -6f), (1f, 0f))
            .Rotate("shoulderL", e, (0f, -110f), (0.25f, -150f), (0.5f, -110f), (0.75f, -150f), (1f, -110f))
            .Rotate("armL", e, (0f, 0f), (0.25f, -30f), (0.5f, 0f), (0.75f, -30f), (1f, 0f))
            .Rotate("shoulderR", e, (0f, 150f), (0.25f, 110f), (0.5f, 150f), (0.75f, 110f), (1f, 150f))
            .Rotate("armR", e, (0f, 30f), (0.25f, 0f), (0.5f, 30f), (0.75f, 0f), (1f, 30f))
            .Rotate("legL", e, (0f, 0f), (0.25f, -10f), (0.5f, 0f), (0.75f, 6f), (1f, 0f))
            .Rotate("legR", e, (0f, 0f), (0.25f, -6f), (0.5f, 0f), (0.75f, 10f), (1f, 0f))
            .Rotate("tail", e, (0f, 0f), (0.25f, 15f), (0.5f, 0f), (0.75f, -15f), (1f, 0f));

        // Squash, stretch, hop with the arms thrown up, land and squash again.
        b.Animation(Dance2, 1.2f)
            .Translate("hip", lin, (0f, 0f, 0f))
            .Translate("hip", Curve.EaseOut, (0.2f, 0f, 0f))
            .Translate("hip", Curve.EaseIn, (0.5f, 0f, 0.45f))
            .Translate("hip", e, (0.8f, 0f, 0f), (1.2f, 0f, 0f))
            .Scale(TorsoBone, e, (0f, 1.15f, 0.86f), (0.2f, 0.9f, 1.14f), (0.5f, 1f, 1f), (0.8f, 0.92f, 1.1f), (0.9f, 1.18f, 0.84f), (1.2f, 1.15f, 0.86f))
            .Rotate("shoulderL", e, (0f, -60f), (0.2f, -160f), (0.5f, -170f), (0.8f, -150f), (0.9f, -70f), (1.2f, -60f))
            .Rotate("shoulderR", e, (0f, 60f), (0.2f, 160f), (0.5f, 170f), (0.8f, 150f), (0.9f, 70f), (1.2f, 60f))
            .Rotate("armL", e, (0f, 0f), (0.5f, -20f), (0.9f, 10f), (1.2f, 0f))
            .Rotate("armR", e, (0f, 0f), (0.5f, 20f), (0.9f, -10f), (1.2f, 0f))
            .Rotate("legL", e, (0f, 0f), (0.5f, -14f), (0.8f, 0f), (1.2f, 0f))
            .Rotate("legR", e, (0f, 0f), (0.5f, 14f), (0.8f, 0f), (1.2f, 0f))
            .Rotate("footL", e, (0f, 0f), (0.5f, 20f), (0.8f, 0f), (1.2f, 0f))
            .Rotate("footR", e, (0f, 0f), (0.5f, -20f), (0.8f, 0f), (1.2f, 0f))
            .Rotate("neck", e, (0f, 0f), (0.2f, -4f), (0.9f, 4f), (1.2f, 0f))
            .Rotate("tail", e, (0f, 0f), (0.5f, -20f), (0.9f, 10f), (1.2f, 0f));

        // Twist and sway, kicking out one leg and then the other.
        b.Animation(Dance3, 1.6f)
            .Translate("hip", e, (0f, 0f, 0f), (0.4f, -0.1f, 0.03f), (0.8f, 0f, 0f), (1.2f, 0.1f, 0.03f), (1.6f, 0f, 0f))
            .Rotate("hip", e, (0f, 0f), (0.4f, -5f), (0.8f, 0f), (1.2f, 5f), (1.6f, 0f))
            .Rotate(TorsoBone, e, (0f, 0f), (0.4f, 9f), (0.8f, 0f), (1.2f, -9f), (1.6f, 0f))
            .Scale(TorsoBone, e, (0f, 1f, 1f), (0.4f, 0.9f, 1.02f), (0.8f, 1f, 1f), (1.2f, 0.9f, 1.02f), (1.6f, 1f, 1f))
            .Rotate("neck", e, (0f, 0f), (0.4f, -5f), (0.8f, 0f), (1.2f, 5f), (1.6f, 0f))
            .Rotate("legL", e, (0f, 0f), (0.25f, 0f), (0.4f, -40f), (0.6f, 0f), (1.6f, 0f))
            .Rotate("footL", e, (0f, 0f), (0.4f, -25f), (0.6f, 0f), (1.6f, 0f))
            .Rotate("legR", e, (0f, 0f), (1.05f, 0f), (1.2f, 40f), (1.4f, 0f), (1.6f, 0f))
            .Rotate("footR", e, (0f, 0f), (1.2f, 25f), (1.4f, 0f), (1.6f, 0f))
            .Rotate("shoulderL", e, (0f, -35f), (0.4f, -80f), (0.8f, -35f), (1.2f, -20f), (1.6f, -35f))
            .Rotate("armL", e, (0f, -20f), (0.4f, -50f), (0.8f, -20f), (1.2f, -10f), (1.6f, -20f))
            .Rotate("shoulderR", e, (0f, 35f), (0.4f, 20f), (0.8f, 35f), (1.2f, 80f), (1.6f, 35f))
            .Rotate("armR", e, (0f, 20f), (0.4f, 10f), (0.8f, 20f), (1.2f, 50f), (1.6f, 20f))
            .Rotate("tail", e, (0f, 0f), (0.4f, -18f), (0.8f, 0f), (1.2f, 18f), (1.6f, 0f));

        // Held up and not having it: legs kick and arms flail, fast and jerky.
        b.Animation(Struggle, 0.5f)
            .Translate("hip", lin, (0f, 0f, 0f), (0.125f, 0.03f, 0.02f), (0.25f, 0f, 0f), (0.375f, -0.03f, 0.02f), (0.5f, 0f, 0f))
            .Rotate(TorsoBone, lin, (0f, 0f), (0.125f, 6f), (0.25f, 0f), (0.375f, -6f), (0.5f, 0f))
            .Rotate("neck", lin, (0f, 0f), (0.125f, -8f), (0.25f, 0f), (0.375f, 8f), (0.5f, 0f))
            .Rotate("legL", lin, (0f, -25f), (0.125f, 35f), (0.25f, -25f), (0.375f, 35f), (0.5f, -25f))
            .Rotate("legR", lin, (0f, 35f), (0.125f, -25f), (0.25f, 35f), (0.375f, -25f), (0.5f, 35f))
            .Rotate("footL", lin, (0f, -15f), (0.125f, 20f), (0.25f, -15f), (0.375f, 20f), (0.5f, -15f))
            .Rotate("footR", lin, (0f, 15f), (0.125f, -20f), (0.25f, 15f), (0.375f, -20f), (0.5f, 15f))
            .Rotate("shoulderL", lin, (0f, -70f), (0.125f, -160f), (0.25f, -90f), (0.375f, -170f), (0.5f, -70f))
            .Rotate("shoulderR", lin, (0f, 160f), (0.125f, 70f), (0.25f, 170f), (0.375f, 90f), (0.5f, 160f))
            .Rotate("armL", lin, (0f, 0f), (0.125f, -40f), (0.25f, 10f), (0.375f, -40f), (0.5f, 0f))
            .Rotate("armR", lin, (0f, 0f), (0.125f, 40f), (0.25f, -10f), (0.375f, 40f), (0.5f, 0f))
            .Rotate("tail", lin, (0f, -25f), (0.125f, 25f), (0.25f, -25f), (0.375f, 25f), (0.5f, -25f));
    }
}
