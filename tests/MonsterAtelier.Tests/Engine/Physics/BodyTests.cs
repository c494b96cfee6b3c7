/*
 * Runs small physics scenes and checks where bodies end up, how they follow their objects and
 * which of them the world still knows. Each test builds its own PhysicsScene, adds ground, crates
 * or balls, advances it with Steps and then reads the components. Control runs both ways: stepping
 * writes body poses to the objects, while moving, relayering, deactivating or destroying an object
 * must reach its body. Fifty steps make one second, and tolerances allow for the solver's small
 * overlaps.
 */
using System.Numerics;
using MonsterAtelier.Engine.Physics;

namespace MonsterAtelier.Tests.Engine.Physics;

public class BodyTests
{
    [Fact]
    public void FallingBallLandsOnTheGroundComesToRestAndItsObjectFollows()
    {
        var p = new PhysicsScene();
        p.Ground();
        var (ball, _) = p.Ball(0f, 5f);

        // Four seconds, enough to fall, settle and go to sleep, which the checks on speed and
        // IsAwake rely on.
        p.Steps(200);

        // Ground top at 0.5, radius 0.5: the centre rests at 1 (within Aether's slop).
        Assert.InRange(ball.Position.Y, 0.98f, 1.02f);
        Assert.InRange(ball.Node.Position.Y, 0.98f, 1.02f);
        Assert.Equal(ball.Position.X, ball.Node.Position.X, 4);
        Assert.True(ball.LinearVelocity.Length() < 0.01f);
        Assert.False(ball.IsAwake);
        p.AssertNoErrors();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void LayerMatrixDecidesWhetherPlayerStandsOnGround(bool collide, bool rests)
    {
        var p = new PhysicsScene();
        p.World.SetLayerCollision(PhysicsLayers.Player, PhysicsLayers.Ground, collide);
        p.Ground(PhysicsLayers.Ground);
        var (player, _) = p.Crate(0f, 3f, layer: PhysicsLayers.Player);

        p.Steps(100);

        // Read with the layers the other way round from the call that set them, so the setting
        // must hold for both orders.
        Assert.Equal(collide, p.World.GetLayerCollision(PhysicsLayers.Ground, PhysicsLayers.Player));
        Assert.Equal(rests, player.Position.Y > 0.9f);
        if (!rests)
        {
            // Makes sure the crate fell through, not merely sank into the ground.
            Assert.True(player.Position.Y < -5f);
        }
    }

    [Fact]
    public void SwitchingLayerPairOffDropsABodyThatWasAlreadyResting()
    {
        var p = new PhysicsScene();
        p.Ground(PhysicsLayers.Ground);
        var (player, _) = p.Crate(0f, 1.5f, layer: PhysicsLayers.Player);
        // Lets the crate settle first, so that the switch has to end a contact that already
        // exists.
        p.Steps(60);
        Assert.InRange(player.Position.Y, 0.95f, 1.05f);

        p.World.SetLayerCollision(PhysicsLayers.Player, PhysicsLayers.Ground, false);
        // A sleeping body is not moved by the solver, so it is woken to make sure that the new
        // rule is applied to it.
        player.WakeUp();
        p.Steps(30);

        Assert.True(player.Position.Y < 0f);
    }

    [Fact]
    public void ChangingTheObjectsLayerAtRunTimeReachesTheFilter()
    {
        var p = new PhysicsScene();
        p.World.SetLayerCollision(PhysicsLayers.Ragdoll, PhysicsLayers.Ground, false);
        p.Ground(PhysicsLayers.Ground);
        var (body, _) = p.Crate(0f, 1.5f, layer: PhysicsLayers.Default);
        p.Steps(60);
        Assert.True(body.Position.Y > 0.9f);

        // The layer is changed on the object, not on the body, so the collision filter has to pick
        // it up from there.
        body.Node.Layer = PhysicsLayers.Ragdoll;
        body.WakeUp();
        p.Steps(30);

        Assert.True(body.Position.Y < 0f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void GravityScaleScalesTheFall(float scale)
    {
        var p = new PhysicsScene();
        // An unscaled crate serves as the yardstick, so the test needs no gravity value. The other
        // one starts ten units away to keep them from touching.
        var (free, _) = p.Crate(0f, 100f);
        var (scaled, _) = p.Crate(10f, 100f);
        scaled.GravityScale = scale;

        p.Steps(25);

        var reference = 100f - free.Position.Y;
        // Guards the division below: without a real fall the ratio would mean nothing.
        Assert.True(reference > 1f);
        Assert.Equal(scale, (100f - scaled.Position.Y) / reference, 2);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void TheSameImpulseMovesAHeavierBodyLess(float mass)
    {
        var p = new PhysicsScene();
        p.World.Gravity = Vector2.Zero;
        var (body, _) = p.Crate(0f, 0f, size: 2f);
        body.Mass = mass;

        body.AddForce(new Vector2(8f, 0f), ForceMode2D.Impulse);
        p.Steps(1);

        // Speed gained is impulse over mass: 8 for mass 1, and 2 for mass 4.
        Assert.Equal(8f / mass, body.LinearVelocity.X, 3);
    }

    [Fact]
    public void AngularVelocityIsInDegreesAndTurnsTheObjectCounterClockwise()
    {
        var p = new PhysicsScene();
        p.World.Gravity = Vector2.Zero;
        var (body, _) = p.Crate(0f, 0f);
        // With damping the spin would slow down, and one second at 90 degrees per second would not
        // give 90 degrees.
        body.AngularDamping = 0f;
        body.AngularVelocity = 90f;

        p.Steps(50); // one second

        Assert.Equal(90f, body.AngularVelocity, 2);
        Assert.Equal(90f, body.Node.Rotation, 1);
        Assert.Equal(body.Rotation, body.Node.Rotation, 3);
    }

    [Fact]
    public void FreezeRotationKeepsAnOffCentreHitFromTurningTheBody()
    {
        var p = new PhysicsScene();
        p.World.Gravity = Vector2.Zero;
        var (free, _) = p.Crate(0f, 0f);
        var (frozen, _) = p.Crate(5f, 0f);
        frozen.FreezeRotation = true;

        // Both crates are hit half a unit right of their centre (0.5 for the one at 0, 5.5 for the
        // one at 5). The upward push there turns a free body counter-clockwise, a positive angle.
        free.AddForceAtPosition(new Vector2(0f, 5f), new Vector2(0.5f, 0f), ForceMode2D.Impulse);
        frozen.AddForceAtPosition(new Vector2(0f, 5f), new Vector2(5.5f, 0f), ForceMode2D.Impulse);
        p.Steps(10);

        Assert.True(free.Rotation > 5f);
        Assert.Equal(0f, frozen.Rotation);
        // Freezing stops only the turning; the push itself must still move the crate.
        Assert.True(frozen.LinearVelocity.Y > 4f);
    }

    [Fact]
    public void KinematicMovePositionPushesADynamicBodyAndEndsAtItsTarget()
    {
        var p = new PhysicsScene();
        p.World.Gravity = Vector2.Zero;
        var (pusher, _) = p.Crate(0f, 0f, type: RigidbodyType2D.Kinematic);
        var (crate, _) = p.Crate(1.5f, 0f);
        crate.LinearDamping = 0f;

        var target = Vector2.Zero;
        for (var i = 0; i < 40; i++)
        {
            // Moves 0.05 per step, or 2.5 units per second, and ends at x = 2. The half-unit gap
            // to the crate closes after about ten steps.
            target = new Vector2(0.05f * (i + 1), 0f);
            pusher.MovePosition(target);
            p.Steps(1);
            Assert.Equal(Vector2.Zero, pusher.LinearVelocity); // the move's speed lasts one step
        }

        Assert.Equal(target.X, pusher.Position.X, 3);
        Assert.Equal(target.X, pusher.Node.Position.X, 3);

        // The crate was shoved ahead of the pusher and keeps going.
        Assert.True(crate.Position.X > pusher.Position.X + 0.95f);
        Assert.True(crate.LinearVelocity.X > 1f);
    }

    [Fact]
    public void KinematicMoveRotationTurnsToTheAngleInOneStep()
    {
        var p = new PhysicsScene();
        var (spinner, _) = p.Crate(0f, 0f, type: RigidbodyType2D.Kinematic);

        spinner.MoveRotation(30f);
        p.Steps(1);

        Assert.Equal(30f, spinner.Rotation, 2);
        Assert.Equal(30f, spinner.Node.Rotation, 2);
        // The speed needed to reach the angle must not remain, or the spinner would go on turning.
        Assert.Equal(0f, spinner.AngularVelocity);
    }

    [Fact]
    public void ADynamicBodyUnderAMovedAndTurnedParentWritesItsWorldPose()
    {
        var p = new PhysicsScene();
        p.Ground(width: 100f);
        var rig = p.Object("rig", 10f, 0f, rotation: 30f);
        var part = rig.CreateChild("part");
        // This is a world position. With the parent at (10, 0) and turned by 30 degrees, the local
        // position is about (2, 3.46), so mixing up the two spaces would show in the checks below.
        part.Position = new System.Numerics.Vector3(10f, 4f, 0f);
        var rb = part.AddComponent<Rigidbody2D>();
        part.AddComponent<CircleCollider2D>();

        Assert.Equal(new Vector2(10f, 4f), rb.Position);
        p.Steps(150);

        Assert.InRange(part.Position.Y, 0.98f, 1.02f);
        Assert.Equal(rb.Position.X, part.Position.X, 3);
        Assert.Equal(rb.Rotation, part.Rotation, 2);
    }

    [Fact]
    public void NestedDynamicBodiesEachEndWhereTheirBodyIsWhicheverWasMadeFirst()
    {
        var p = new PhysicsScene();
        p.Ground(width: 100f);
        var pelvis = p.Object("pelvis", 0f, 3f);
        var leg = pelvis.CreateChild("leg");
        leg.LocalPosition = new System.Numerics.Vector3(2f, 1f, 0f);

        // The child's body first, so the world's list has it before its parent's.
        var legBody = leg.AddComponent<Rigidbody2D>();
        leg.AddComponent<BoxCollider2D>();
        var pelvisBody = pelvis.AddComponent<Rigidbody2D>();
        pelvis.AddComponent<CircleCollider2D>();
        // The spin makes the parent swing its child's object around at every step, so an error in
        // the writing order would show.
        pelvisBody.AngularVelocity = 200f;

        // Writing the parent's pose also moves the child's object, so the child's pose must be
        // right after both are written. It is compared after each step, while both are still
        // moving.
        for (var i = 0; i < 60; i++)
        {
            p.Steps(1);
            Assert.Equal(legBody.Position.X, leg.Position.X, 3);
            Assert.Equal(legBody.Position.Y, leg.Position.Y, 3);
            Assert.Equal(legBody.Rotation, leg.Rotation, 2);
            Assert.Equal(pelvisBody.Position.Y, pelvis.Position.Y, 3);
        }
    }

    [Fact]
    public void MovingAnObjectByHandTeleportsItsBody()
    {
        var p = new PhysicsScene();
        p.World.Gravity = Vector2.Zero;
        var (body, _) = p.Crate(0f, 0f);
        p.Steps(1);

        // Set on the object between steps; the next step must take it over and not write the old
        // body pose back.
        body.Node.Position = new System.Numerics.Vector3(7f, 3f, 0f);
        p.Steps(1);

        Assert.Equal(new Vector2(7f, 3f), body.Position);
    }

    [Fact]
    public void ABodyRestingOnALoneColliderFallsWhenThatObjectIsMovedAway()
    {
        var p = new PhysicsScene();
        var shelf = p.Ground(width: 2f);
        var (crate, _) = p.Crate(0f, 1.5f);
        p.Steps(100);
        // The crate has to be asleep here. The test does not wake it, so moving the shelf must do
        // that.
        Assert.False(crate.IsAwake);

        shelf.Node.Position = new System.Numerics.Vector3(50f, 0f, 0f);
        p.Steps(30);

        Assert.True(crate.Position.Y < 0f);
    }

    [Fact]
    public void AnUnsimulatedBodyHoldsStillAndLeavesQueriesUntilSwitchedBackOn()
    {
        var p = new PhysicsScene();
        var (body, _) = p.Crate(0f, 10f);
        body.Simulated = false;
        p.Steps(20);

        Assert.Equal(10f, body.Position.Y);
        // Switched off, the body is also hidden from point queries, and it returns to them below
        // without waiting for a step.
        Assert.Null(p.World.OverlapPoint(new Vector2(0f, 10f)));

        body.Simulated = true;
        Assert.NotNull(p.World.OverlapPoint(new Vector2(0f, 10f)));
        p.Steps(20);
        Assert.True(body.Position.Y < 9.5f);
    }

    [Fact]
    public void DestroyingAnObjectTakesItsBodyOutOfTheWorld()
    {
        var p = new PhysicsScene();
        var ground = p.Ground();
        var (ball, circle) = p.Ball(0f, 3f);
        Assert.Equal(2, p.World.BodyCount);
        // The engine's own list is counted too, so a body left behind there would be noticed.
        Assert.Equal(2, p.World.Aether.BodyList.Count);

        ball.Node.Destroy();
        p.Steps(1);

        Assert.Equal(1, p.World.BodyCount);
        Assert.Single(p.World.Aether.BodyList);
        Assert.False(ball.IsInWorld);
        Assert.False(circle.IsInWorld);
        Assert.Null(p.World.OverlapPoint(new Vector2(0f, 3f)));
        // The ground must still be found at its centre, so only the destroyed object's shape is
        // gone.
        Assert.Same(ground, p.World.OverlapPoint(Vector2.Zero));
        p.AssertNoErrors();
    }

    [Fact]
    public void ADeactivatedObjectLeavesAndComesBackWithItsSpeed()
    {
        var p = new PhysicsScene();
        p.World.Gravity = Vector2.Zero;
        var (body, _) = p.Crate(0f, 0f);
        body.LinearDamping = 0f;
        // The speed is set once. After the break the body must still have it, with damping off so
        // that nothing else slows it.
        body.LinearVelocity = new Vector2(2f, 0f);
        p.Steps(5);

        body.Node.SetActive(false);
        Assert.False(body.IsInWorld);
        Assert.Equal(0, p.World.BodyCount);
        var x = body.Node.Position.X;
        // Steps that run while the object is inactive must not move it.
        p.Steps(5);
        Assert.Equal(x, body.Node.Position.X);

        body.Node.SetActive(true);
        p.Steps(5);
        Assert.Equal(2f, body.LinearVelocity.X, 3);
        // Five steps at 2 units per second cover 0.2; 0.15 leaves a margin.
        Assert.True(body.Position.X > x + 0.15f);
    }

    [Fact]
    public void ARigidbodyAddedAfterItsColliderTakesTheColliderOverFromTheStaticBody()
    {
        var p = new PhysicsScene();
        var o = p.Object("late", 0f, 5f);
        var box = o.AddComponent<BoxCollider2D>();
        Assert.Null(box.AttachedRigidbody);
        // A collider without a rigidbody still gets a body in the world, a static one.
        Assert.Equal(1, p.World.BodyCount);

        var rb = o.AddComponent<Rigidbody2D>();

        Assert.Same(rb, box.AttachedRigidbody);
        // The count stays at 1, so the static body must go when the new one takes over its
        // collider. The fall below shows that the remaining body is dynamic.
        Assert.Equal(1, p.World.BodyCount);
        p.Steps(10);
        Assert.True(rb.Position.Y < 5f);
    }
}
