/*
 * Supplies the rig tests with a small known skeleton, tolerant comparisons and a scene to run it
 * in. Toy returns an unbuilt builder, so a test can add mixes, damage its file or choose another
 * picture source before building; ToyData is the short way to a finished rig. Expected numbers
 * across the rig tests are worked out from the positions and keys set here, so changing one means
 * recalculating them.
 */
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Hosting;
using MonsterAtelier.Engine.Rig;
using MonsterAtelier.Engine.Time;
using MonsterAtelier.Engine.World;

namespace MonsterAtelier.Tests.Engine.Rig;

/// <summary>A small rig with one of everything, and helpers to run it in a scene.</summary>
internal static class RigKit
{
    /// <summary>Pictures named by art key, 100 × 50 pixels at 100 per unit (1 × 0.5 units), centred.</summary>
    public static Sprite? Pictures(string skin, string key) =>
        new(new Texture(key, new PixelImage(100, 50)), pixelsPerUnit: 100f);

    /// <summary>root → body (y 1) → arm (x 1, turned 90°) → hand (x 1); slots back, arm, front.</summary>
    public static SkeletonBuilder Toy()
    {
        // In the setup pose, in skeleton space, the body is at (0, 1), the arm at (1, 1) and the
        // hand at (1, 2), since the arm's quarter turn points its x axis up.
        var b = new SkeletonBuilder("toy");
        b.Bone("root")
            .Bone("body", "root", y: 1f)
            .Bone("arm", "body", x: 1f, rotation: 90f)
            .Bone("hand", "arm", x: 1f);
        // The order of slots is the drawing order, back to front.
        b.Slot("back", "body", "back")
            .Slot("arm", "arm", "arm")
            .Slot("front", "body", "front");
        // The slot "front" gets two attachments, so that "blink" has something to switch to.
        b.Skin("default")
            .Attachment("back", "back")
            .Attachment("arm", "arm", x: 0.5f)
            .Attachment("front", "front")
            .Attachment("front", "frown");
        b.Skin("alt").Attachment("front", "front", art: "front-alt", width: 2f, height: 1f);
        b.Skin("hider").Hide("back");
        // Rotation keys are offsets from the setup angle, so the arm goes from 90° to 180°. The
        // next two animations use the same keys and differ only in their curve.
        b.Animation("spin", 1f).Rotate("arm", Curve.Linear, (0f, 0f), (1f, 90f));
        b.Animation("step", 1f).Rotate("arm", Curve.Stepped, (0f, 0f), (1f, 90f));
        b.Animation("ease", 1f).Rotate("arm", Curve.Ease, (0f, 0f), (1f, 90f));
        // Translation is added to the setup position: at 0.3 s it is (0.3, 0.6), which puts the
        // body at (0.3, 1.6).
        b.Animation("move", 2f)
            .Translate("body", Curve.Linear, (0f, 0f, 0f), (2f, 2f, 4f))
            .Scale("body", Curve.Linear, (0f, 1f, 1f), (2f, 3f, 3f));
        b.Animation("blink", 1f)
            .Attachment("front", (0f, "front"), (0.5f, "frown"), (0.75f, null))
            .Color("back", Curve.Linear, (0f, Color.White), (1f, Color.Black));
        b.Animation("once", 1f).Rotate("hand", Curve.Linear, (0f, 0f), (1f, 30f));
        // Rises and falls by 20° a second and ends where it began, so it loops without a jump.
        b.Animation("idle", 1f).Rotate("body", Curve.Linear, (0f, 0f), (0.5f, 10f), (1f, 0f));
        return b;
    }

    public static SkeletonData ToyData() => Toy().Build(Pictures);

    public static AnimationState State(SkeletonData data, float mix = 0f) => new(data) { DefaultMix = mix };

    public static void AssertNear(Vector2 expected, Vector2 actual, float eps = 1e-4f)
    {
        // A NaN makes the comparison false and so fails the assertion too.
        Assert.True(Vector2.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
    }

    public static void AssertNear(float expected, float actual, float eps = 1e-4f)
    {
        Assert.True(MathF.Abs(expected - actual) <= eps, $"expected {expected}, got {actual}");
    }

    /// <summary>A runtime with a world renderer and a camera at the origin showing 10 units of
    /// height on a 1000 × 1000 screen (100 pixels a unit, y up).</summary>
    public static (Runtime Rt, RecordingRenderer Screen) World(Action<Scene> build)
    {
        var screen = new RecordingRenderer(1000, 1000);
        var rt = new Runtime(screen, new ManualWallClock(new DateTime(2026, 1, 1)), simulatedWall: true);
        rt.Set(new WorldRenderer(rt));
        rt.Scenes.Register("s", s =>
        {
            s.CreateObject("camera").AddComponent(new Camera { OrthographicSize = 5f });
            build(s);
        });
        // Loading runs the callback registered above before World returns; callers rely on that to
        // capture the objects they create in it.
        rt.Scenes.Load("s");
        return (rt, screen);
    }
}
