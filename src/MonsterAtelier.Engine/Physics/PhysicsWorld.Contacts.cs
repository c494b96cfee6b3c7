/*
 * Turns Aether's contact callbacks into one enter and one exit notice per pair of colliders,
 * however many fixtures each collider has. Begin and end callbacks keep a count of touching
 * fixture pairs in the touching table and append to the notices list when a pair's count leaves or
 * returns to zero. DeliverEvents later walks that list in order and calls the handlers of both
 * colliders, then the listeners on their objects. The ignored set is separate state: FilterContact
 * consults it to refuse contacts, and IgnoreCollision edits it.
 */
using System.Numerics;
using MonsterAtelier.Engine.Core;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace MonsterAtelier.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum NoticeKind
    {
        CollisionEnter,
        CollisionExit,
        TriggerEnter,
        TriggerExit,
    }

    /// <summary>
    /// ForA and ForB hold the same touch seen from each side. They are set for the two collision
    /// kinds and null for the two trigger kinds, which DeliverEvents relies on when it asserts them
    /// non-null.
    /// </summary>
    private readonly record struct Notice(NoticeKind Kind, Collider2D A, Collider2D B, Collision2D? ForA, Collision2D? ForB);

    private readonly HashSet<(long A, long B)> ignored = [];

    // Touching fixture pairs per collider pair: a decomposed polygon touches with several
    // fixtures but its notices come once per collider pair.
    private readonly Dictionary<(long A, long B), int> touching = [];
    private readonly List<Notice> notices = [];

    /// <summary>
    /// Puts the smaller serial first, so serials 7 and 3 give (3, 7) in either argument order and
    /// both tables need one entry per pair.
    /// </summary>
    private static (long A, long B) PairKey(Collider2D a, Collider2D b) =>
        a.Serial < b.Serial ? (a.Serial, b.Serial) : (b.Serial, a.Serial);

    /// <summary>Stops (or restores) contacts between two colliders; queries still see both.</summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        if (a == b)
        {
            return;
        }

        var key = PairKey(a, b);
        // Add and Remove return false when the set is already in the wanted state, so a repeated
        // call skips the refiltering and waking below.
        var changed = ignore ? ignored.Add(key) : ignored.Remove(key);
        if (!changed)
        {
            return;
        }

        // Touching the filter makes Aether look at the pair's contact again.
        foreach (var f in a.Fixtures)
        {
            // The mask passes through None so that its value really changes, then gets its old
            // categories back. Doing this for one collider is enough, since a contact of the pair
            // always involves one of its fixtures.
            var with = f.CollidesWith;
            f.CollidesWith = Category.None;
            f.CollidesWith = with;
        }

        // The step doesn't update contacts between sleeping bodies, so a resting pair has to be
        // woken for the new rule to take effect.
        a.AttachedRigidbody?.WakeUp();
        b.AttachedRigidbody?.WakeUp();
    }

    public bool IsCollisionIgnored(Collider2D a, Collider2D b) => ignored.Contains(PairKey(a, b));

    internal bool IsTouching(Collider2D a, Collider2D b) => touching.ContainsKey(PairKey(a, b));

    /// <summary>
    /// True lets the contact exist. The empty-set test comes first to spare the lookups, and
    /// fixtures not tagged with a collider always pass.
    /// </summary>
    private bool FilterContact(Fixture a, Fixture b) =>
        ignored.Count == 0 || a.Tag is not Collider2D ca || b.Tag is not Collider2D cb || !ignored.Contains(PairKey(ca, cb));

    /// <summary>Inside the step: only note what happened; notices go out after it.</summary>
    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb)
        {
            return true;
        }

        var key = PairKey(ca, cb);
        // A missing key leaves n at 0. With a polygon of two pieces, the first piece goes 0 to 1
        // and raises the notice; the second goes 1 to 2 and returns early, so contact points come
        // from the first piece only.
        touching.TryGetValue(key, out var n);
        touching[key] = n + 1;
        if (n > 0)
        {
            return true;
        }

        if (fa.IsSensor || fb.IsSensor)
        {
            notices.Add(new Notice(NoticeKind.TriggerEnter, ca, cb, null, null));
            return true;
        }

        contact.GetWorldManifold(out var normal, out FixedArray2<AVec> worldPoints);
        // Bounds the index into the two-slot point array. A count of 0 gives a collision with no
        // points and a zero normal and velocity.
        var count = Math.Clamp(contact.Manifold.PointCount, 0, 2);
        var forA = new ContactPoint2D[count];
        var forB = new ContactPoint2D[count];
        var nA = normal.ToNumerics(); // Aether's normal points from A to B
        for (var i = 0; i < count; i++)
        {
            var p = worldPoints[i];
            var va = fa.Body.GetLinearVelocityFromWorldPoint(ref p).ToNumerics();
            var vb = fb.Body.GetLinearVelocityFromWorldPoint(ref p).ToNumerics();
            var point = p.ToNumerics();
            // Both normal and velocity flip between the sides, so both read the same approach
            // speed. If A moves at (3, 0) into a still B with normal (1, 0), A gets 3 and B gets
            // (-3, 0) · (-1, 0) = 3.
            forA[i] = new ContactPoint2D(point, nA, va - vb);
            forB[i] = new ContactPoint2D(point, -nA, vb - va);
        }

        notices.Add(new Notice(NoticeKind.CollisionEnter, ca, cb, new Collision2D(ca, cb, forA), new Collision2D(cb, ca, forB)));
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA?.Tag is not Collider2D ca || contact.FixtureB?.Tag is not Collider2D cb)
        {
            return;
        }

        var key = PairKey(ca, cb);
        // An end with no counted begin is dropped, so no exit goes out without an earlier enter.
        if (!touching.TryGetValue(key, out var n))
        {
            return;
        }

        if (n > 1)
        {
            touching[key] = n - 1;
            return;
        }

        // The key is removed rather than set to 0 because IsTouching only tests whether it is
        // present.
        touching.Remove(key);
        var trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        notices.Add(trigger
            ? new Notice(NoticeKind.TriggerExit, ca, cb, null, null)
            : new Notice(NoticeKind.CollisionExit, ca, cb, new Collision2D(ca, cb, null), new Collision2D(cb, ca, null)));
    }

    /// <summary>Hands the noted contacts to the colliders and their objects' listeners, on the
    /// main loop. A collider switched off since then hears nothing.</summary>
    private void DeliverEvents()
    {
        // Handlers may cause more notices (a removal ends touches); they go out in this pass.
        for (var i = 0; i < notices.Count; i++)
        {
            // Indexing with a fresh Count allows handlers to append during the walk, where a
            // foreach would throw. The list is cleared only after the loop.
            var e = notices[i];
            switch (e.Kind)
            {
                case NoticeKind.CollisionEnter:
                case NoticeKind.CollisionExit:
                    Deliver(e.A, e.Kind, e.ForA!, e.B);
                    Deliver(e.B, e.Kind, e.ForB!, e.A);
                    break;
                default:
                    Deliver(e.A, e.Kind, null, e.B);
                    Deliver(e.B, e.Kind, null, e.A);
                    break;
            }
        }

        notices.Clear();
    }

    private void Deliver(Collider2D self, NoticeKind kind, Collision2D? collision, Collider2D other)
    {
        // Tested for each side at delivery time, so a disabled collider doesn't stop the other one
        // from being told.
        if (!self.IsActiveAndEnabled)
        {
            return;
        }

        // An exception is logged and goes no further, so the listeners below and the remaining
        // notices are still served.
        try
        {
            switch (kind)
            {
                case NoticeKind.CollisionEnter:
                    self.RaiseCollisionEnter(collision!);
                    break;
                case NoticeKind.CollisionExit:
                    self.RaiseCollisionExit(collision!);
                    break;
                case NoticeKind.TriggerEnter:
                    self.RaiseTriggerEnter(other);
                    break;
                default:
                    self.RaiseTriggerExit(other);
                    break;
            }
        }
        catch (Exception ex)
        {
            runtime.Log.Exception(ex, $"{kind} on '{self.Node.Name}'");
        }

        var comps = self.Node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // The enabled state is read just before each call, so a component switched off by an
            // earlier handler is skipped.
            if (comps[i] is not ICollisionListener l || !comps[i].IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case NoticeKind.CollisionEnter:
                        l.OnCollisionEnter(collision!);
                        break;
                    case NoticeKind.CollisionExit:
                        l.OnCollisionExit(collision!);
                        break;
                    case NoticeKind.TriggerEnter:
                        l.OnTriggerEnter(other);
                        break;
                    default:
                        l.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                runtime.Log.Exception(ex, $"{comps[i].GetType().Name}.{kind} on '{self.Node.Name}'");
            }
        }
    }
}
