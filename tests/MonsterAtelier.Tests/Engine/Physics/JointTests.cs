/*
 * Checks hinge and target joints by letting real bodies swing, turn or be dragged and then
 * comparing anchors, angles and joint counts. A hinge without a connected body is pinned to a
 * fixed world point, and one with a connected body holds two bodies together. Chain builds the
 * linked pair shared by the tests about swinging, switching off and removal. Joint counts are read
 * both from PhysicsWorld and from Aether's own list, so the two records have to agree.
 */
using System.Numerics;
using MonsterAtelier.Engine.Physics;

namespace MonsterAtelier.Tests.Engine.Physics;

public class JointTests
{
    /// <summary>Two planks: the upper pinned to the world at its top end, the lower hung from
    /// the upper's bottom end; both start off to the side so they swing.</summary>
    private static (PhysicsScene P, Rigidbody2D Upper, Rigidbody2D Lower, HingeJoint2D Pin, HingeJoint2D Link) Chain()
    {
        var p = new PhysicsScene();
        // The plank is 2 long and centred on x = 1, so it spans x = 0 to 2. The lower plank,
        // centred on x = 3, begins where this one ends.
        var (upper, upperBox) = p.Crate(1f, 10f);
        upperBox.Size = new Vector2(2f, 0.2f);
        upper.Node.LocalRotation = 0f;
        var pin = upper.Node.AddComponent<HingeJoint2D>();
        pin.Anchor = new Vector2(-1f, 0f); // world (0, 10)

        var (lower, lowerBox) = p.Crate(3f, 10f);
        lowerBox.Size = new Vector2(2f, 0.2f);
        var link = lower.Node.AddComponent<HingeJoint2D>();
        link.Anchor = new Vector2(-1f, 0f); // world (2, 10): the upper's right end
        link.ConnectedBody = upper;
        return (p, upper, lower, pin, link);
    }

    /// <summary>
    /// A solver that blows up yields NaN or infinity. IsFinite rejects both, and the message shows
    /// the vector.
    /// </summary>
    private static void AssertFinite(Vector2 v) => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y), $"not finite: {v}");

    [Fact]
    public void HingedBodiesSwingButStayPinnedTogether()
    {
        var (p, upper, lower, pin, link) = Chain();
        // The connected anchor is in the upper plank's own space: world (2, 10) less its centre
        // (1, 10) gives (1, 0). The pin has no connected body, so its anchor stays in world
        // coordinates.
        Assert.Equal(new Vector2(1f, 0f), link.ConnectedAnchor); // put under the anchor
        Assert.Equal(new Vector2(0f, 10f), pin.ConnectedAnchor);

        // The lowest point is tracked at each step because the swing may have risen again by the
        // end. The centre is 1 from the pin, so it can get from 10 down to about 9 at most.
        var lowest = float.MaxValue;
        for (var i = 0; i < 100; i++)
        {
            p.Steps(1);
            lowest = Math.Min(lowest, upper.Position.Y);
        }

        AssertFinite(upper.Position);
        AssertFinite(lower.Position);
        Assert.True(lowest < 9.2f); // it swung
        Assert.True(Vector2.Distance(pin.WorldAnchor, new Vector2(0f, 10f)) < 0.01f);
        Assert.True(Vector2.Distance(link.WorldAnchor, link.ConnectedWorldAnchor) < 0.01f);

        // The objects agree with the bodies: the same points through the scene graph.
        var lowerPin = lower.Node.TransformPoint(link.Anchor);
        var upperEnd = upper.Node.TransformPoint(link.ConnectedAnchor);
        Assert.True(Vector2.Distance(lowerPin, upperEnd) < 0.01f);
        Assert.Equal(2, p.World.JointCount);
        p.AssertNoErrors();
    }

    [Fact]
    public void SwitchingAHingeOffLetsGoAndOnAgainHoldsWhereItIs()
    {
        var (p, upper, lower, _, link) = Chain();
        p.Steps(20);

        link.Enabled = false;
        Assert.False(link.IsConnected);
        // Only the link lets go, at once and without a step. The pin still holds the upper plank.
        Assert.Equal(1, p.World.JointCount);
        p.Steps(40);
        Assert.True(Vector2.Distance(link.WorldAnchor, link.ConnectedWorldAnchor) > 1f);

        link.Enabled = true;
        Assert.True(link.IsConnected);
        // This is measured before any further step: the hinge takes hold where the planks are now,
        // instead of pulling them back together.
        var gap = Vector2.Distance(link.WorldAnchor, link.ConnectedWorldAnchor);
        Assert.True(gap < 0.01f, $"gap {gap}");
        p.Steps(20);
        Assert.True(Vector2.Distance(link.WorldAnchor, link.ConnectedWorldAnchor) < 0.02f);
        AssertFinite(lower.Position);
        AssertFinite(upper.Position);
    }

    [Fact]
    public void RemovingABodyDropsItsJointsOnceAndTheyReturnWithIt()
    {
        var (p, upper, lower, pin, link) = Chain();
        p.Steps(10);

        // The pin sits on this body and the link is merely connected to it, yet both must go,
        // because a joint cannot outlive either of its bodies.
        upper.Node.SetActive(false);
        Assert.False(pin.IsConnected);
        Assert.False(link.IsConnected);
        Assert.Equal(0, p.World.JointCount);
        Assert.Empty(p.World.Aether.JointList);

        // Switching the dropped joint off must not remove it from Aether a second time.
        link.Enabled = false;
        link.Enabled = true;
        p.Steps(5);
        p.AssertNoErrors();

        upper.Node.SetActive(true);
        // The joints are back as soon as the body is, with no step in between.
        Assert.True(pin.IsConnected);
        Assert.True(link.IsConnected);
        Assert.Equal(2, p.World.Aether.JointList.Count);

        lower.Node.Destroy();
        p.Steps(1);
        // Destroying the lower plank takes the link with it and leaves the pin.
        Assert.Single(p.World.Aether.JointList);
        p.AssertNoErrors();
    }

    [Fact]
    public void AMotorTurnsTheBodyCounterClockwiseAtItsSpeed()
    {
        var p = new PhysicsScene();
        // Without gravity the motor is the only thing that turns the wheel.
        p.World.Gravity = Vector2.Zero;
        var (wheel, _) = p.Crate(0f, 0f);
        var axle = wheel.Node.AddComponent<HingeJoint2D>();
        axle.UseMotor = true;
        axle.MotorSpeed = 90f;
        axle.MaxMotorTorque = 1000f;

        p.Steps(50);

        Assert.Equal(90f, axle.JointSpeed, 0);
        // At 90 degrees per second, 50 steps bring the wheel to about 90 degrees, with more slack
        // below for the time it takes to get up to speed.
        Assert.InRange(wheel.Rotation, 80f, 92f);
        Assert.Equal(wheel.Rotation, axle.JointAngle, 2);
        Assert.True(wheel.Position.Length() < 0.01f);
    }

    [Fact]
    public void LimitsStopTheSwing()
    {
        var p = new PhysicsScene();
        var (arm, box) = p.Crate(1f, 0f);
        box.Size = new Vector2(2f, 0.2f);
        var hinge = arm.Node.AddComponent<HingeJoint2D>();
        hinge.Anchor = new Vector2(-1f, 0f);
        hinge.LowerAngle = -30f;
        hinge.UpperAngle = 30f;
        hinge.UseLimits = true;

        p.Steps(100);

        // Gravity turns the arm clockwise, which counts as negative, so it comes to rest on the
        // lower limit of -30 instead of hanging at -90.
        Assert.InRange(hinge.JointAngle, -32f, -28f);
        Assert.InRange(arm.Rotation, -32f, -28f);
    }

    [Fact]
    public void ATargetJointDragsABodyToTheFingerAgainstGravity()
    {
        var p = new PhysicsScene();
        var (body, _) = p.Crate(0f, 0f);
        var drag = body.Node.AddComponent<TargetJoint2D>();
        drag.Anchor = new Vector2(0.3f, 0.3f);
        Assert.Equal(new Vector2(0.3f, 0.3f), drag.Target); // starts under the anchor: no jump

        drag.Target = new Vector2(4f, 2f);
        p.Steps(150);

        // The point that must reach the target is the anchor on the body, not the body's centre.
        var held = body.Node.TransformPoint(drag.Anchor);
        Assert.True(Vector2.Distance(held, new Vector2(4f, 2f)) < 0.1f, $"held at {held}");

        // The height is noted before letting go, so the fall is measured from where the joint was
        // holding the body.
        var heldY = body.Position.Y;
        drag.Enabled = false;
        p.Steps(30);
        Assert.True(body.Position.Y < heldY - 1f); // let go: it falls
        p.AssertNoErrors();
    }
}
