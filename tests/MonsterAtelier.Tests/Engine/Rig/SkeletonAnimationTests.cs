/*
 * Tests the scene components that show a rig and tie other objects to its bones. SkeletonAnimation
 * owns a Skeleton and an AnimationState and advances, draws and measures them, while BoneFollower
 * and BoneDriver carry a transform from bone to object or from object to bone. Each test class has
 * a Scene helper that places the toy rig at (1, 0), and ticks of the runtime then do the work.
 * Bone positions are in skeleton space and node positions in world space, so expected values often
 * differ by that one unit in x.
 */
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Hosting;
using MonsterAtelier.Engine.Rig;
using static MonsterAtelier.Tests.Engine.Rig.RigKit;

namespace MonsterAtelier.Tests.Engine.Rig;

// Camera at the origin, 100 screen pixels a unit, y up; the toy rig stands at (1, 0).
public class SkeletonAnimationTests
{
    private static readonly SkeletonData Data = ToyData();

    /// <summary>
    /// The optional callback runs after the component has been added but before the scene has
    /// finished loading, so a test can still set properties or add a second rig.
    /// </summary>
    private static (Runtime Rt, RecordingRenderer Screen, SkeletonAnimation Rig) Scene(Action<Scene, SkeletonAnimation>? more = null)
    {
        SkeletonAnimation? rig = null;
        var (rt, screen) = World(s =>
        {
            var o = s.CreateObject("rig");
            o.LocalPosition = new Vector3(1f, 0f, 0f);
            rig = o.AddComponent(new SkeletonAnimation { SkeletonData = Data });
            more?.Invoke(s, rig);
        });
        return (rt, screen, rig!);
    }

    /// <summary>
    /// Keeps texture draws only, so other kinds of draw call in the frame do not disturb the counts
    /// and order.
    /// </summary>
    private static List<DrawCall> Textures(RecordingRenderer r) => r.LastFrame.Where(c => c.Kind == DrawKind.Texture).ToList();

    [Fact]
    public void SlotsAreDrawnBackToFrontWhereTheirBonesAre()
    {
        var (rt, screen, rig) = Scene();
        rt.Tick(1 / 60f);
        var calls = Textures(screen);
        Assert.Equal(["back", "arm", "front"], calls.Select(c => c.What));
        // "back": 1 × 0.5 units centred on bone body at (0, 1), the rig at (1, 0).
        Assert.Equal(new RectF(550f, 375f, 100f, 50f), calls[0].Bounds);
        // "arm": half a unit along an arm turned 90°, so standing up from (2, 1).
        var arm = calls[1].Bounds;
        // The arm picture is centred at world (2, 1.5), pixel (700, 350). The quarter turn swaps
        // its sides to 50 × 100, so its corner is at (675, 300).
        AssertNear(new Vector2(675f, 300f), new Vector2(arm.X, arm.Y), 0.01f);
        AssertNear(new Vector2(50f, 100f), new Vector2(arm.W, arm.H), 0.01f);

        rig.Skeleton.DrawOrder.Reverse();
        rt.Tick(1 / 60f);
        Assert.Equal(["front", "arm", "back"], Textures(screen).Select(c => c.What));
    }

    [Fact]
    public void ARigSortsAsOneDrawableAndItsTintColoursEverySlot()
    {
        SkeletonAnimation? other = null;
        var (rt, screen, rig) = Scene((s, first) =>
        {
            first.SortingOrder = 2;
            first.Tint = new Color(255, 0, 0);
            // Added later but with the lower sorting order, so its three slots must be drawn first
            // and keep their plain white.
            other = s.CreateObject("other").AddComponent(new SkeletonAnimation { SkeletonData = Data, SortingOrder = 1 });
        });
        // Slot colour and rig tint are multiplied per channel: white at alpha 128 times opaque red
        // gives red at alpha 128.
        rig.Skeleton.FindSlot("back")!.Color = new Color(255, 255, 255, 128);
        rt.Tick(1 / 60f);
        var colours = Textures(screen).Select(c => c.Color).ToList();
        Assert.Equal(
            [Color.White, Color.White, Color.White, new Color(255, 0, 0, 128), new Color(255, 0, 0), new Color(255, 0, 0)],
            colours);
    }

    [Fact]
    public void TheRigPlaysOnGameTimeTimesItsOwnTimeScale()
    {
        var (rt, _, rig) = Scene();
        var entry = rig.AnimationState.SetAnimation(0, "move", loop: true);
        rig.TimeScale = 2f;
        rt.Clock.TimeScale = 0.5f;
        // Three ticks of 0.1 s, halved by the clock and doubled by the rig, make 0.3 s of
        // animation.
        for (var i = 0; i < 3; i++)
        {
            rt.Tick(0.1f);
        }

        AssertNear(0.3f, entry.TrackTime);
        var body = rig.Skeleton.FindBone("body")!;
        // This is skeleton space, so the rig's own offset of (1, 0) is not part of it: the body's
        // setup (0, 1) plus the (0.3, 0.6) of "move".
        AssertNear(new Vector2(0.3f, 1.6f), body.WorldPosition); // world transforms are fresh

        rig.TimeScale = 0f;
        rt.Tick(0.1f);
        AssertNear(0.3f, entry.TrackTime);
    }

    [Fact]
    public void ANeverActivatedRigCanBeInitialisedDressedAndPlayedThenRunsWhenShown()
    {
        SkeletonAnimation? rig = null;
        var (rt, _) = World(s =>
        {
            var o = s.CreateObject("pooled");
            // Deactivated before the component is added, so the component is never woken and
            // builds no skeleton by itself.
            o.SetActive(false);
            rig = o.AddComponent(new SkeletonAnimation { SkeletonData = Data, Skin = "alt" });
        });
        Assert.False(rig!.IsValid);

        rig.Initialize();
        var skeleton = rig.Skeleton;
        // A second call without overwrite keeps the existing skeleton, so code that is unsure
        // whether a rig is ready may call it again.
        rig.Initialize();
        Assert.Same(skeleton, rig.Skeleton);
        Assert.Equal("alt", rig.Skin);
        Assert.Equal("front-alt", skeleton.FindSlot("front")!.Attachment!.ArtKey);

        rig.Skin = "hider";
        rig.Skeleton.SetSlotsToSetupPose();
        var entry = rig.AnimationState.SetAnimation(0, "spin", loop: true);
        Assert.Null(skeleton.FindSlot("back")!.Attachment);
        var (min, _) = rig.GetBounds();
        Assert.True(float.IsFinite(min.X));

        rt.Tick(0.05f);
        // An inactive rig does not advance, even with an animation already set.
        Assert.Equal(0f, entry.TrackTime);
        rig.Node.SetActive(true);
        rt.Tick(0.05f);
        AssertNear(0.05f, entry.TrackTime);
        Assert.Same(skeleton, rig.Skeleton); // waking did not rebuild it

        // Overwriting builds a new skeleton, so references to the old one go stale, but the skin
        // chosen last carries over.
        rig.Initialize(overwrite: true);
        Assert.NotSame(skeleton, rig.Skeleton);
        Assert.Equal("hider", rig.Skin);
    }

    [Fact]
    public void StartingAnimationPlaysWhenTheSkeletonIsBuilt()
    {
        var (rt, _, rig) = Scene((_, r) => r.StartingAnimation = "idle");
        Assert.Equal("idle", rig.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.True(rig.AnimationState.GetCurrent(0)!.Loop);
        rt.Tick(0.1f);
        // "idle" turns the body 20° a second, so 0.1 s gives 2°.
        AssertNear(2f, rig.Skeleton.FindBone("body")!.Rotation);
    }

    [Fact]
    public void BoundsCoverTheVisiblePicturesInWorldSpace()
    {
        var (_, _, rig) = Scene();
        rig.Node.LocalScale = new Vector3(2f, 2f, 1f);
        // In skeleton space the pictures span x -0.5 to 1.25 and y 0.75 to 2: the body's picture
        // gives the left and lower edges, the upright arm the others. Doubled and moved by (1, 0),
        // that is (0, 1.5) to (3.5, 4).
        var (min, max) = rig.GetBounds();
        AssertNear(new Vector2(0f, 1.5f), min);
        AssertNear(new Vector2(3.5f, 4f), max);

        // Only the arm is left once the skin hides "back" and the slot "front" is emptied.
        rig.Skin = "hider";
        rig.Skeleton.FindSlot("front")!.AttachmentName = null;
        (min, max) = rig.GetBounds();
        AssertNear(new Vector2(2.5f, 2f), min);
        AssertNear(new Vector2(3.5f, 4f), max);

        rig.Skeleton.FindSlot("arm")!.AttachmentName = null;
        (min, max) = rig.GetBounds();
        // With nothing visible the box shrinks to a point at the rig's position, so callers still
        // get usable numbers.
        AssertNear(new Vector2(1f, 0f), min);
        AssertNear(min, max);
    }
}

public class BoneLinkTests
{
    private static readonly SkeletonData Data = ToyData();

    /// <summary>
    /// Builds a rig and a link on an object of its own, not a child of the rig, so the link alone
    /// moves it. Bone name and setup are applied before the link joins the scene.
    /// </summary>
    private static (Runtime Rt, SkeletonAnimation Rig, T Link) Scene<T>(string bone, Action<T>? setup = null)
        where T : BoneLink, new()
    {
        SkeletonAnimation? rig = null;
        T? link = null;
        var (rt, _) = World(s =>
        {
            var o = s.CreateObject("rig");
            o.LocalPosition = new Vector3(1f, 0f, 0f);
            rig = o.AddComponent(new SkeletonAnimation { SkeletonData = Data });
            link = new T { SkeletonAnimation = rig, BoneName = bone };
            setup?.Invoke(link);
            s.CreateObject("linked").AddComponent(link);
        });
        return (rt, rig!, link!);
    }

    [Fact]
    public void AFollowerSitsOnItsBoneAndTurnsWithIt()
    {
        var (rt, rig, follower) = Scene<BoneFollower>("hand");
        var node = follower.Node;
        rt.Tick(1 / 60f);
        AssertNear(new Vector2(2f, 2f), new Vector2(node.Position.X, node.Position.Y));
        AssertNear(90f, node.Rotation);

        // Starts one tick short of 0.5 s, so the tick below lands on it and the arm stands at
        // 135°.
        rig.AnimationState.SetAnimation(0, "spin", true).TrackTime = 0.5f - 1 / 60f;
        rt.Tick(1 / 60f);
        var d = MathF.Sqrt(0.5f);
        // The hand is one unit from the arm at (1, 1) in the direction of 135°, so at (1 - d, 1 +
        // d); the rig's position adds 1 to x.
        AssertNear(new Vector2(2f - d, 1f + d), new Vector2(node.Position.X, node.Position.Y));
        AssertNear(135f, node.Rotation);
        Assert.Equal(Vector3.One, node.LocalScale);
        rig.AnimationState.TimeScale = 0f; // hold the arm at 135° from here on

        rig.Node.LocalRotation = 90f;
        rig.Node.LocalScale = new Vector3(2f, 2f, 1f);
        follower.FollowScale = true;
        follower.FollowRotation = false;
        // With rotation following off, this zero must survive the tick; following would turn the
        // node to 135 + 90 = 225°.
        node.Rotation = 0f;
        rt.Tick(1 / 60f);
        // The skeleton-space hand (1 - d, 1 + d), doubled, turned 90° and moved to (1, 0).
        AssertNear(new Vector2(1f - 2f * (1f + d), 2f * (1f - d)), new Vector2(node.Position.X, node.Position.Y));
        AssertNear(0f, node.Rotation);
        AssertNear(new Vector2(2f, 2f), new Vector2(node.LocalScale.X, node.LocalScale.Y));
    }

    [Fact]
    public void ADriverPlacesItsBoneAndTheBonesChildrenUntilItStops()
    {
        var (rt, rig, driver) = Scene<BoneDriver>("arm");
        driver.Node.Position = new Vector3(5f, 5f, 0f);
        rig.AnimationState.SetAnimation(0, "spin", true);
        rt.Tick(1 / 60f);
        var arm = rig.Skeleton.FindBone("arm")!;
        Assert.True(arm.IsOverridden);
        // World (5, 5) less the rig's (1, 0) is (4, 5) in skeleton space. The driver's angle of 0
        // also replaces what "spin" would give the arm.
        AssertNear(new Vector2(4f, 5f), arm.WorldPosition);
        AssertNear(0f, arm.WorldRotation);
        // The hand is recomputed after the override, one unit along the arm's new direction. A
        // quarter turn of the driver then moves it to (4, 6).
        AssertNear(new Vector2(5f, 5f), rig.Skeleton.FindBone("hand")!.WorldPosition);

        driver.Node.LocalRotation = 90f;
        rt.Tick(1 / 60f);
        AssertNear(new Vector2(4f, 6f), rig.Skeleton.FindBone("hand")!.WorldPosition);

        // Back to following: the animation owns the bone again and the object goes to it.
        driver.Mode = BoneLinkMode.Follow;
        // The bone is released by the change of mode itself, before another tick.
        Assert.False(arm.IsOverridden);
        rt.Tick(1 / 60f);
        // "spin" keys only rotation, so the arm's position goes back to its setup place.
        AssertNear(new Vector2(1f, 1f), arm.WorldPosition);
        AssertNear(new Vector2(2f, 1f), new Vector2(driver.Node.Position.X, driver.Node.Position.Y));

        driver.Mode = BoneLinkMode.Drive;
        // A driver whose object is inactive must not keep hold of its bone.
        driver.Node.SetActive(false);
        rt.Tick(1 / 60f);
        Assert.False(arm.IsOverridden);
    }
}
