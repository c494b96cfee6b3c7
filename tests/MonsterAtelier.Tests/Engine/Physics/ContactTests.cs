/*
 * Drives the physics engine through short falls and checks what collision and trigger handlers are
 * told. A test builds a PhysicsScene, hooks events or a ContactLog onto the objects, runs a number
 * of steps and then reads what was recorded. Listeners go on before the steps, so the records
 * cover the touch from its start. The heights follow from the shared shapes: the slab's top is at
 * y = 0.5 and a ball has radius 0.5, so a ball at rest on it sits at y = 1.
 */
using System.Numerics;
using MonsterAtelier.Engine.Physics;

namespace MonsterAtelier.Tests.Engine.Physics;

public class ContactTests
{
    [Fact]
    public void LandingRaisesOneEnterOnEachSideWithPointsNormalAndClosingVelocity()
    {
        var p = new PhysicsScene();
        var ground = p.Ground();
        // The ball's underside starts at y = 3.5, so it falls 3 units before it meets the slab,
        // enough to build up the closing speed checked below.
        var (ball, circle) = p.Ball(2f, 4f);
        var log = ball.Node.AddComponent<ContactLog>();
        var ballEnters = new List<Collision2D>();
        var groundEnters = new List<Collision2D>();
        circle.CollisionEnter += ballEnters.Add;
        ground.CollisionEnter += groundEnters.Add;

        p.Steps(150);

        var hit = Assert.Single(ballEnters);
        // The event and the listener component are handed the same Collision2D instance, not two
        // equal ones.
        Assert.Same(hit, Assert.Single(log.Enters));
        Assert.Same(circle, hit.Collider);
        Assert.Same(ground, hit.Other);
        Assert.Same(ground.Node, hit.OtherObject);
        Assert.Same(ball, hit.Rigidbody);
        Assert.Null(hit.OtherRigidbody);

        var point = Assert.Single(hit.Contacts);
        Assert.Equal(2f, point.Point.X, 2);
        // The touch is at the slab's top, y = 0.5. The slack of 0.05 leaves room for the shapes
        // meeting slightly early or sinking in slightly.
        Assert.InRange(point.Point.Y, 0.45f, 0.55f);

        // Seen from the ball: the ground is below and the ball was coming down at it.
        Assert.Equal(-1f, hit.Normal.Y, 3);
        // RelativeVelocity carries a direction and is negative while the ball falls, whereas
        // ApproachSpeed is positive from either side.
        Assert.True(hit.RelativeVelocity.Y < -5f);
        Assert.True(hit.ApproachSpeed > 5f);

        // Seen from the ground: mirrored, the same closing speed.
        var mirrored = Assert.Single(groundEnters);
        Assert.Equal(1f, mirrored.Normal.Y, 3);
        Assert.True(mirrored.RelativeVelocity.Y > 5f);
        Assert.Equal(hit.ApproachSpeed, mirrored.ApproachSpeed, 3);
        Assert.Empty(log.Exits);
    }

    [Fact]
    public void LiftingARestingBodyRaisesOneExit()
    {
        var p = new PhysicsScene();
        var ground = p.Ground();
        var (ball, circle) = p.Ball(0f, 1.5f);
        var log = ball.Node.AddComponent<ContactLog>();
        p.Steps(50);
        Assert.Single(log.Enters);

        // Writing the position moves the ball clear of the slab in one jump. The steps after it
        // let the world notice that the contact has ended.
        ball.Position = new Vector2(0f, 6f);
        p.Steps(2);

        var exit = Assert.Single(log.Exits);
        Assert.Same(ground, exit.Other);
        // An exit carries no contact points, because the shapes no longer touch when it is raised.
        Assert.Equal(0, exit.ContactCount);
        Assert.False(circle.IsTouching(ground));
    }

    [Fact]
    public void TurningARestingBodyIntoATriggerEndsTheTouchAsACollisionAndDropsIt()
    {
        var p = new PhysicsScene();
        var ground = p.Ground();
        var (ball, circle) = p.Ball(0f, 1.5f);
        var log = ball.Node.AddComponent<ContactLog>();
        p.Steps(40);

        circle.IsTrigger = true;
        // A body that has come to rest may be asleep, and gravity does not move a sleeping body,
        // so it is woken to make sure it can fall.
        ball.WakeUp();
        p.Steps(40);

        Assert.Same(ground, Assert.Single(log.Exits).Other);
        // The same pair changes kind: the collision ends with an exit, and the ground is then
        // reported as a trigger touch.
        Assert.Equal([ground], log.TriggerEnters);
        Assert.True(ball.Position.Y < -2f);
    }

    [Fact]
    public void ATriggerHearsABodyPassThroughOnceAndDoesNotStopIt()
    {
        var p = new PhysicsScene();
        // The gate has no rigidbody and stays where it is. It spans y = -0.25 to 0.25, so the ball
        // overlaps it while its centre is between about 0.75 and -0.75.
        var gate = p.Object("gate", 0f, 0f).AddComponent<BoxCollider2D>();
        gate.Size = new Vector2(4f, 0.5f);
        gate.IsTrigger = true;
        var gateLog = gate.Node.AddComponent<ContactLog>();
        var (ball, circle) = p.Ball(0f, 3f);
        var ballLog = ball.Node.AddComponent<ContactLog>();
        var exits = 0;
        gate.TriggerExit += _ => exits++;

        p.Steps(80);

        Assert.Equal([circle], gateLog.TriggerEnters);
        Assert.Equal([circle], gateLog.TriggerExits);
        Assert.Equal(1, exits);
        // Both sides hear a trigger touch, and each is given the other's collider.
        Assert.Equal([gate], ballLog.TriggerEnters);
        Assert.Empty(gateLog.Enters);
        Assert.True(ball.Position.Y < -5f);
    }

    [Fact]
    public void AnIgnoredPairPassesThroughWhileOtherPairsStillCollide()
    {
        var p = new PhysicsScene();
        var ground = p.Ground();
        var (ghost, ghostShape) = p.Ball(-3f, 2f);
        var (solid, _) = p.Ball(3f, 2f);
        p.World.IgnoreCollision(ghostShape, ground);
        var log = ghost.Node.AddComponent<ContactLog>();

        p.Steps(60);

        // The pair is asked for in the opposite order to the one it was ignored in, so the rule
        // must not depend on argument order.
        Assert.True(p.World.IsCollisionIgnored(ground, ghostShape));
        Assert.True(ghost.Position.Y < -2f);
        Assert.Empty(log.Enters);
        // The second ball shows that the ground itself is still solid: it rests at 0.5 + 0.5 = 1.
        Assert.InRange(solid.Position.Y, 0.98f, 1.02f);
    }

    [Fact]
    public void IgnoringAPairThatIsAlreadyTouchingSeparatesItAndRestoringItCollidesAgain()
    {
        var p = new PhysicsScene();
        var ground = p.Ground();
        // This slab's top is at y = -4.5, so a ball that drops through the upper one comes to rest
        // at y = -4.
        var lower = p.Object("lower", 0f, -5f).AddComponent<BoxCollider2D>();
        lower.Size = new Vector2(20f, 1f);
        var (ball, circle) = p.Ball(0f, 1.5f);
        var log = ball.Node.AddComponent<ContactLog>();
        p.Steps(40);
        Assert.Single(log.Enters);

        p.World.IgnoreCollision(circle, ground);
        p.Steps(60);
        Assert.Single(log.Exits);
        Assert.InRange(ball.Position.Y, -4.02f, -3.98f); // fell onto the lower slab

        p.World.IgnoreCollision(circle, ground, false);
        Assert.False(p.World.IsCollisionIgnored(circle, ground));
        // The ball now lies below the upper slab, so it has to be lifted above it before the
        // restored pair can meet again.
        ball.Position = new Vector2(0f, 3f);
        p.Steps(80);
        Assert.InRange(ball.Position.Y, 0.98f, 1.02f);
    }

    [Fact]
    public void BodiesMadeInsideACollisionHandlerJoinTheWorldWithoutErrors()
    {
        var p = new PhysicsScene();
        var ground = p.Ground();
        var (_, circle) = p.Ball(0f, 2f);
        Rigidbody2D? spawned = null;
        // The handler both adds a body and destroys one of the two touching objects, so the world
        // has to cope with both kinds of change while it is reporting a contact.
        circle.CollisionEnter += _ =>
        {
            var o = p.Object("spark", 5f, 5f);
            spawned = o.AddComponent<Rigidbody2D>();
            o.AddComponent<CircleCollider2D>();
            ground.Node.Destroy();
        };

        p.Steps(60);

        Assert.NotNull(spawned);
        Assert.True(spawned.IsInWorld);
        // Being below its starting height proves that the new body is simulated and not merely
        // registered.
        Assert.True(spawned.Position.Y < 5f);
        p.AssertNoErrors();
    }

    [Fact]
    public void ChangesAskedForWhileAetherIsLockedWaitForTheEndOfTheStep()
    {
        var p = new PhysicsScene();
        p.Ground();
        var (_, circle) = p.Ball(0f, 2f);
        var cm = p.World.Aether.ContactManager;
        // The callback already in place is kept and called from the wrapper, so the engine's own
        // contact handling goes on working.
        var ours = cm.BeginContact;
        Rigidbody2D? spawned = null;
        BoxCollider2D? grown = null;
        // Both flags start at the opposite of the expected value, so the test fails if the
        // callback never runs.
        var lockedInside = false;
        var inWorldInside = true;
        cm.BeginContact = c =>
        {
            // Only the first contact spawns. The new box later falls onto the slab, which reaches
            // x = 10, and without this check that contact would spawn again.
            if (spawned is null)
            {
                lockedInside = p.World.IsLocked;
                var o = p.Object("spawn", 5f, 5f);
                spawned = o.AddComponent<Rigidbody2D>();
                grown = o.AddComponent<BoxCollider2D>();
                grown.Size = new Vector2(3f, 3f);
                inWorldInside = spawned.IsInWorld;
                circle.Node.SetActive(false);
            }

            return ours(c);
        };

        p.Steps(60);

        Assert.True(lockedInside);
        Assert.False(inWorldInside);
        Assert.NotNull(spawned);
        Assert.True(spawned.IsInWorld);
        // The collider was added and resized during the lock too, and must still end up on the
        // spawned body.
        Assert.Same(spawned, grown!.AttachedRigidbody);
        Assert.False(circle.IsInWorld);
        p.AssertNoErrors();
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheOthersStillHear()
    {
        var p = new PhysicsScene();
        p.Ground();
        var (ball, circle) = p.Ball(0f, 2f);
        // This handler is subscribed before the log is added. Its exception must cost one logged
        // error and must not keep the notice from the listener.
        circle.CollisionEnter += _ => throw new InvalidOperationException("boom");
        var log = ball.Node.AddComponent<ContactLog>();

        p.Steps(60);

        Assert.Single(log.Enters);
        Assert.Equal(1, p.Runtime.Log.ErrorCount);
        Assert.True(p.Log.Contains("boom"));
    }

    [Fact]
    public void ADisabledListenerOrColliderHearsNothing()
    {
        var p = new PhysicsScene();
        p.Ground();
        var (ball, _) = p.Ball(0f, 2f);
        var off = ball.Node.AddComponent<ContactLog>();
        var on = ball.Node.AddComponent<ContactLog>();
        // Both logs sit on the same node, so the switch has to work for the single component and
        // not for the whole object.
        off.Enabled = false;

        p.Steps(60);

        Assert.Empty(off.Enters);
        Assert.Single(on.Enters);
    }
}
