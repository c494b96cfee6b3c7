/*
 * Checks how a skeleton turns local bone values into world positions, how keyed animations write
 * those local values, and how skins decide which picture a slot shows. Pose tests build a small
 * bone chain, change local values and read world values after UpdateWorldTransform. Timeline tests
 * apply an animation at a given time and read the local result, which needs no world update. Skin
 * tests put a name in a slot and look at the attachment it leads to. A test that needs a Skeleton
 * builds its own, so no pose carries over.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Rig;
using static MonsterAtelier.Tests.Engine.Rig.RigKit;

namespace MonsterAtelier.Tests.Engine.Rig;

public class SkeletonPoseTests
{
    /// <summary>
    /// Puts the rotation and scale under test on a, so b and c show what they inherit. With no turn
    /// and unit scale, a is at (1, 2), b at (2, 2.5) and c at (3, 2.5). World positions can be read
    /// straight away, without a first UpdateWorldTransform.
    /// </summary>
    private static Skeleton Chain(float rotation, float scaleX, float scaleY)
    {
        var data = new SkeletonBuilder("chain")
            .Bone("root")
            .Bone("a", "root", x: 1f, y: 2f, rotation: rotation, scaleX: scaleX, scaleY: scaleY)
            .Bone("b", "a", x: 1f, y: 0.5f, length: 2f)
            .Bone("c", "b", x: 1f, rotation: 30f)
            .Build(Pictures);
        return new Skeleton(data);
    }

    /// <summary>
    /// A child's offset is scaled first, then turned, then added to the parent's position. For 90°
    /// and scale (2, 1), b's offset (1, 0.5) becomes (2, 0.5), then (-0.5, 2), which lands on (0.5,
    /// 4). Mirroring x and turning 180° with y mirrored are the same transform, so those two rows
    /// expect equal positions.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 2f, 2.5f, 3f, 2.5f)]
    [InlineData(90f, 1f, 1f, 0.5f, 3f, 0.5f, 4f)]
    [InlineData(0f, 2f, 3f, 3f, 3.5f, 5f, 3.5f)]
    [InlineData(0f, -1f, 1f, 0f, 2.5f, -1f, 2.5f)]
    [InlineData(180f, 1f, -1f, 0f, 2.5f, -1f, 2.5f)]
    [InlineData(90f, 2f, 1f, 0.5f, 4f, 0.5f, 6f)]
    public void ParentRotationScaleAndFlipCarryDownTheChain(float rot, float sx, float sy, float bx, float by, float cx, float cy)
    {
        var s = Chain(rot, sx, sy);
        AssertNear(new Vector2(1f, 2f), s.FindBone("a")!.WorldPosition);
        AssertNear(new Vector2(bx, by), s.FindBone("b")!.WorldPosition);
        AssertNear(new Vector2(cx, cy), s.FindBone("c")!.WorldPosition);
    }

    [Fact]
    public void WorldRotationScaleAndTipFollowTheParents()
    {
        var s = Chain(90f, 2f, 2f);
        var c = s.FindBone("c")!;
        // The 90° of a plus c's own 30°. The scale is the same on both axes, so it doesn't skew
        // the angle.
        AssertNear(120f, c.WorldRotation);
        AssertNear(2f, c.WorldScaleX);
        AssertNear(2f, c.WorldScaleY);

        // b's tip is 2 up its own y axis, which a's 90° turn points along -x, doubled by the scale.
        var b = s.FindBone("b")!;
        AssertNear(b.WorldPosition + new Vector2(-4f, 0f), b.WorldTip);

        // Here x carries the -1, yet the mirror shows up as a negative WorldScaleY.
        var flipped = Chain(0f, -1f, 1f).FindBone("b")!;
        Assert.True(flipped.WorldScaleY < 0f, "a mirrored bone keeps a negative scale");
    }

    [Fact]
    public void LocalPoseChangesShowAfterUpdateWorldTransformAndSetupPoseRestoresThem()
    {
        var s = Chain(0f, 1f, 1f);
        var a = s.FindBone("a")!;
        // Setting a local value doesn't touch the world transforms, so c stays at (3, 2.5) until
        // the update call carries the turn down the chain.
        a.Rotation = 90f;
        AssertNear(new Vector2(3f, 2.5f), s.FindBone("c")!.WorldPosition); // not yet
        s.UpdateWorldTransform();
        AssertNear(new Vector2(0.5f, 4f), s.FindBone("c")!.WorldPosition);

        s.SetBonesToSetupPose();
        s.UpdateWorldTransform();
        AssertNear(new Vector2(3f, 2.5f), s.FindBone("c")!.WorldPosition);
    }

    [Fact]
    public void AnOverriddenBoneIgnoresItsPoseAndCarriesItsChildren()
    {
        var s = Chain(0f, 1f, 1f);
        var b = s.FindBone("b")!;
        // Matrix3x2 applies the left factor first: turn, then move. c's offset (1, 0) turns into
        // (0, 1) and lands on (10, 11). Swapping the factors would turn the translation too and
        // put b at (-10, 10).
        b.OverrideWorld(Matrix3x2.CreateRotation(MathF.PI / 2f) * Matrix3x2.CreateTranslation(10f, 10f));
        // Would put b at x = 100 if the local pose still counted.
        b.X = 99f;
        s.UpdateWorldTransform();
        AssertNear(new Vector2(10f, 10f), b.WorldPosition);
        AssertNear(new Vector2(10f, 11f), s.FindBone("c")!.WorldPosition);

        b.OverrideWorld(null);
        // Clearing the override brings the local pose back into use, and X is still 99 there.
        // Without this reset c would end up at x = 101.
        b.SetToSetupPose();
        s.UpdateWorldTransform();
        Assert.False(b.IsOverridden);
        AssertNear(new Vector2(3f, 2.5f), s.FindBone("c")!.WorldPosition);
    }

    [Fact]
    public void BonesListedChildFirstAreOrderedParentsFirst()
    {
        // Bones may name a parent that is declared later; Build sorts them so that a parent comes
        // before its children.
        var data = new SkeletonBuilder("order")
            .Bone("hand", "arm", x: 1f)
            .Bone("arm", "root", x: 1f)
            .Bone("root")
            .Build(Pictures);
        Assert.Equal(["root", "arm", "hand"], data.Bones.Select(b => b.Name));
        AssertNear(new Vector2(2f, 0f), new Skeleton(data).FindBone("hand")!.WorldPosition);
    }
}

public class TimelineTests
{
    /// <summary>
    /// Reads the local rotation that Apply wrote. With loop off, a time past the last key holds
    /// that key's value.
    /// </summary>
    private static float ArmAt(Skeleton s, string anim, float t)
    {
        s.Data.FindAnimation(anim)!.Apply(s, t, loop: false);
        return s.FindBone("arm")!.Rotation;
    }

    /// <summary>
    /// The arm's setup rotation is 90° and the keys add 0° to 90° over one second, so a linear 0.25
    /// gives 90 + 22.5 = 112.5. The stepped curve keeps its first value until exactly t = 1.
    /// </summary>
    [Theory]
    [InlineData("spin", 0f, 90f)]
    [InlineData("spin", 0.25f, 112.5f)]
    [InlineData("spin", 1f, 180f)]
    [InlineData("step", 0.5f, 90f)]
    [InlineData("step", 0.999f, 90f)]
    [InlineData("step", 1f, 180f)]
    [InlineData("ease", 0.5f, 135f)]
    [InlineData("ease", 1.5f, 180f)]
    public void KeyedRotationAddsToTheSetupAlongTheCurve(string anim, float t, float expected)
    {
        var s = new Skeleton(ToyData());
        AssertNear(expected, ArmAt(s, anim, t), 1e-3f);
    }

    [Fact]
    public void EaseStartsAndEndsSlowlyUnlikeLinear()
    {
        var s = new Skeleton(ToyData());
        var eased = ArmAt(s, "ease", 0.1f) - 90f;
        var linear = ArmAt(s, "spin", 0.1f) - 90f;
        // Linear has turned 9° by t = 0.1, so the eased turn must lie between 0.1° and 5.4°:
        // already moving, but clearly behind.
        Assert.InRange(eased, 0.1f, linear * 0.6f);
    }

    /// <summary>
    /// The last two rows push y outside 0 to 1, which makes the curve overshoot. The x values stay
    /// inside that range, so each time has one matching point on the curve.
    /// </summary>
    [Theory]
    [InlineData(0.42f, 0f, 1f, 1f)]
    [InlineData(0f, 0f, 0.58f, 1f)]
    [InlineData(0.1f, 0.9f, 0.2f, 1.4f)]
    [InlineData(0.9f, -0.3f, 0.1f, 1.3f)]
    public void BezierCurveMatchesABruteForceSolution(float x1, float y1, float x2, float y2)
    {
        var c = Curve.Bezier(x1, y1, x2, y2);
        // One coordinate of a cubic Bezier whose end points are fixed at 0 and 1; a and b are the
        // two inner control values.
        static float B(float a, float b, float s) => 3f * (1 - s) * (1 - s) * s * a + 3f * (1 - s) * s * s * b + s * s * s;
        for (var t = 0.05f; t < 1f; t += 0.1f)
        {
            // Scans the curve parameter in tiny steps for the point whose x is closest to t. The y
            // at that point is the expected output, found without the solver under test.
            var best = 0f;
            for (var s = 0f; s <= 1f; s += 1e-5f)
            {
                if (MathF.Abs(B(x1, x2, s) - t) < MathF.Abs(B(x1, x2, best) - t))
                {
                    best = s;
                }
            }

            AssertNear(B(y1, y2, best), c.Apply(t), 2e-3f);
        }
    }

    [Fact]
    public void TranslateAddsAndScaleMultipliesTheSetupValues()
    {
        var s = new Skeleton(ToyData());
        s.Data.FindAnimation("move")!.Apply(s, 1f, loop: false);
        var body = s.FindBone("body")!;
        AssertNear(new Vector2(1f, 3f), new Vector2(body.X, body.Y));
        AssertNear(new Vector2(2f, 2f), new Vector2(body.ScaleX, body.ScaleY));
    }

    [Fact]
    public void AttachmentKeysStepAndColourKeysBlend()
    {
        var s = new Skeleton(ToyData());
        var blink = s.Data.FindAnimation("blink")!;
        var front = s.FindSlot("front")!;
        // A key takes effect at its own time: 0.4 still shows the setup attachment, 0.5 already
        // shows the new one, and by 0.8 a key has emptied the slot.
        blink.Apply(s, 0.4f, false);
        Assert.Equal("front", front.AttachmentName);
        blink.Apply(s, 0.5f, false);
        Assert.Equal("frown", front.Attachment?.Name);
        blink.Apply(s, 0.8f, false);
        Assert.Null(front.Attachment);
        // Goes back in time on purpose: the result depends on the time passed in, not on the
        // previous call.
        blink.Apply(s, 0.5f, false);
        var c = s.FindSlot("back")!.Color;
        // Halfway through the blend the channel is near 127.5, so the range allows rounding either
        // way.
        Assert.InRange(c.R, 126, 129);
        Assert.Equal(255, c.A);
    }

    [Fact]
    public void ApplyingOneAnimationLeavesChannelsItDoesNotKey()
    {
        var s = new Skeleton(ToyData());
        // X sits on the very bone that spin rotates, so this shows that channels are kept apart
        // within one bone as well as between bones.
        s.FindBone("arm")!.X = 7f;
        s.FindBone("body")!.Rotation = 5f;
        s.Data.FindAnimation("spin")!.Apply(s, 0.5f, false);
        Assert.Equal(7f, s.FindBone("arm")!.X);
        Assert.Equal(5f, s.FindBone("body")!.Rotation);
    }
}

public class SkinTests
{
    [Fact]
    public void ActiveSkinWinsDefaultSkinFillsInAndHiddenSlotsShowNothing()
    {
        var s = new Skeleton(ToyData());
        // A null skin means that just the default skin supplies attachments.
        Assert.Null(s.Skin);
        Assert.Equal("front", s.FindSlot("front")!.Attachment!.ArtKey);

        Assert.True(s.SetSkin("alt"));
        Assert.Equal("front-alt", s.FindSlot("front")!.Attachment!.ArtKey);
        Assert.Equal("back", s.FindSlot("back")!.Attachment!.ArtKey); // from the default skin

        Assert.True(s.SetSkin("hider"));
        Assert.Null(s.FindSlot("back")!.Attachment);
        Assert.Equal("back", s.FindSlot("back")!.AttachmentName); // still holds it
        // hider has no picture for front, so the lookup falls to the default skin and not to alt,
        // which was active before.
        Assert.Equal("front", s.FindSlot("front")!.Attachment!.ArtKey);
    }

    [Fact]
    public void AnUnknownSkinKeepsTheCurrentOne()
    {
        var s = new Skeleton(ToyData());
        s.SetSkin("alt");
        Assert.False(s.SetSkin("nope"));
        Assert.Equal("alt", s.Skin!.Name);
        Assert.Equal("front-alt", s.FindSlot("front")!.Attachment!.ArtKey);
    }

    [Fact]
    public void SetSlotsToSetupPoseRestoresAttachmentsColoursAndDrawOrder()
    {
        var s = new Skeleton(ToyData());
        var front = s.FindSlot("front")!;
        var back = s.FindSlot("back")!;
        front.AttachmentName = null;
        // A name that leads to no attachment, so the reset has to restore the name as well as the
        // picture.
        back.AttachmentName = "nothing-by-this-name";
        back.Color = Color.Black;
        s.DrawOrder.Reverse();
        s.FindBone("arm")!.Rotation = 1f;

        s.SetSlotsToSetupPose();
        Assert.Equal("front", front.Attachment!.Name);
        Assert.Equal("back", back.Attachment!.Name);
        Assert.Equal(Color.White, back.Color);
        Assert.Equal(["back", "arm", "front"], s.DrawOrder.Select(x => x.Name));
        Assert.Equal(1f, s.FindBone("arm")!.Rotation); // bones are not slots

        // Unlike the slot reset above, this one covers the bones too.
        s.SetToSetupPose();
        Assert.Equal(90f, s.FindBone("arm")!.Rotation);
    }

    [Fact]
    public void SwitchingSkinShowsTheNewSkinsPictureForTheNameTheSlotHolds()
    {
        var s = new Skeleton(ToyData());
        var front = s.FindSlot("front")!;
        // A slot stores a name, and the picture is looked up in the active skin first, then in the
        // default one. The same slot can therefore change its picture without being assigned
        // again.
        front.AttachmentName = "frown";
        s.SetSkin("alt"); // alt has no "frown": the default one shows
        Assert.Equal("frown", front.Attachment!.Name);
        front.AttachmentName = "front";
        Assert.Equal("front-alt", front.Attachment!.ArtKey);
    }
}
