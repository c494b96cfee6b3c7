/*
 * Ties rigidbodies, colliders and joints to Aether bodies, fixtures and joints through BodyHost
 * records. A collider lives on the host of the rigidbody on its own node, or else on a static host
 * made for it, and moves between the two as rigidbodies come and go. Each host remembers the last
 * pose on which node and body agreed; SyncIn compares against it to find moves by game code, and
 * WriteBack to find nodes carried off by a parent. Components call Refresh, which compares what is
 * wanted with what exists and acts at once or queues the change.
 */
using System.Numerics;
using MonsterAtelier.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace MonsterAtelier.Engine.Physics;

/// <summary>The runtime's 2D physics over Aether. It steps once per fixed step, keeps bodies and
/// scene objects in step (objects moved by game code move their bodies before the step; dynamic
/// bodies write their pose back after it), and hands contact notices over after the step.
/// Bodies, shapes and joints change only while Aether is unlocked; changes asked for during a
/// step wait until it ends.</summary>
public sealed partial class PhysicsWorld
{
    private readonly Runtime runtime;
    /// <summary>
    /// WriteBack reorders this list by depth in the scene tree, so an index into it does not stay
    /// valid across steps.
    /// </summary>
    private readonly List<BodyHost> hosts = [];
    private readonly List<Collider2D> colliders = [];
    /// <summary>
    /// Holds wanted joints, including those still waiting for a body; their Joint is null until
    /// ApplyJoint can build it.
    /// </summary>
    private readonly List<Joint2D> joints = [];
    private readonly List<Rigidbody2D> pendingBodies = [];
    private readonly List<Collider2D> pendingColliders = [];
    private readonly List<Joint2D> pendingJoints = [];
    private readonly List<Shape> shapeScratch = [];
    /// <summary>
    /// One bit mask per layer index: bit b of entry a is set when layers a and b collide. Both
    /// directions must agree, so change entries in pairs as SetLayerCollision does.
    /// </summary>
    private readonly int[] collidesWith = new int[PhysicsLayers.MaxLayers];
    /// <summary>
    /// Static body at the world origin for joints that have no partner. It is made on first need,
    /// shared, and not listed in hosts, so BodyCount leaves it out.
    /// </summary>
    private Body? anchorBody;
    /// <summary>
    /// Blocks a nested Step. Aether.IsLocked is not enough, because events are delivered while
    /// Aether is unlocked.
    /// </summary>
    private bool stepping;

    private PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        Aether = new AWorld(new nkast.Aether.Physics2D.Common.Vector2(0f, -9.81f));
        // int.MaxValue sets bits 0 to 30, so layers with those indices start out colliding with
        // one another.
        Array.Fill(collidesWith, int.MaxValue);
        Aether.ContactManager.ContactFilter = FilterContact;
        Aether.ContactManager.BeginContact = OnBeginContact;
        Aether.ContactManager.EndContact = OnEndContact;
        // The delegate fields are null until this runs, so it has to happen before the first
        // query.
        CacheQueryDelegates();
    }

    /// <summary>The Aether world underneath (engine and tests only).</summary>
    internal AWorld Aether { get; }

    /// <summary>Creates the runtime's physics (once) and hooks it to the fixed step.</summary>
    public static PhysicsWorld Install(Runtime runtime)
    {
        // Returning the existing world keeps Step hooked only once; a second hook would advance
        // physics twice per fixed step.
        if (runtime.TryGet<PhysicsWorld>() is { } existing)
        {
            return existing;
        }

        var w = new PhysicsWorld(runtime);
        runtime.Set(w);
        runtime.PhysicsStep += w.Step;
        return w;
    }

    public Vector2 Gravity
    {
        get => Aether.Gravity.ToNumerics();
        set => Aether.Gravity = value.ToAether();
    }

    /// <summary>True inside Aether's step, when bodies cannot be added or removed.</summary>
    public bool IsLocked => Aether.IsLocked;

    /// <summary>Bodies we put in the world: rigidbodies and the static bodies of lone colliders.</summary>
    public int BodyCount => hosts.Count;

    public int JointCount
    {
        get
        {
            // Counts joints that exist in Aether, not those waiting for a body.
            var n = 0;
            foreach (var j in joints)
            {
                if (j.Joint is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    // ---- layers ----------------------------------------------------------------------------

    /// <summary>Whether colliders on the two layers touch each other (all pairs do at first).
    /// Queries ignore this; they use their own mask.</summary>
    public void SetLayerCollision(string layerA, string layerB, bool collide)
    {
        var a = PhysicsLayers.NameToLayer(layerA);
        var b = PhysicsLayers.NameToLayer(layerB);
        if (collide)
        {
            // Both entries change together: for layers 1 and 3, entry 1 gains bit 3 and entry 3
            // gains bit 1.
            collidesWith[a] |= 1 << b;
            collidesWith[b] |= 1 << a;
        }
        else
        {
            collidesWith[a] &= ~(1 << b);
            collidesWith[b] &= ~(1 << a);
        }

        // Only colliders on these two layers carry a mask that changed; the fixtures hold copies,
        // so they have to be updated here.
        foreach (var c in colliders)
        {
            if (c.LayerIndex == a || c.LayerIndex == b)
            {
                ApplyFilter(c);
            }
        }
    }

    public bool GetLayerCollision(string layerA, string layerB) =>
        (collidesWith[PhysicsLayers.NameToLayer(layerA)] & (1 << PhysicsLayers.NameToLayer(layerB))) != 0;

    /// <summary>The layers a collider on <paramref name="layer"/> touches.</summary>
    public LayerMask GetLayerCollisionMask(string layer) => new(collidesWith[PhysicsLayers.NameToLayer(layer)]);

    private void ApplyFilter(Collider2D c)
    {
        // A layer index becomes a single category bit: layer 3 gives 8.
        var category = (Category)(1 << c.LayerIndex);
        var with = (Category)collidesWith[c.LayerIndex];
        foreach (var f in c.Fixtures)
        {
            // Aether re-checks existing contacts when these change.
            f.CollisionCategories = category;
            f.CollidesWith = with;
        }
    }

    /// <summary>
    /// Keeps the name beside the index so SyncTransforms can spot a layer change by comparing
    /// names, without a lookup each time.
    /// </summary>
    private static void RefreshLayer(Collider2D c)
    {
        c.LayerName = c.Node.Layer;
        c.LayerIndex = PhysicsLayers.NameToLayer(c.LayerName);
    }

    // ---- the step --------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (stepping)
        {
            return;
        }

        stepping = true;
        try
        {
            // Waiting changes go in first so they take part in this step. Transforms are synced
            // after event delivery, so objects moved during it reach their bodies before Aether
            // runs.
            FlushPending();
            DeliverEvents();
            SyncTransforms();

            var gravity = Gravity;
            foreach (var h in hosts)
            {
                if (h.Rigidbody is { } rb && h.Body.Enabled)
                {
                    rb.BeforeStep(h.Body, gravity, dt);
                }
            }

            Aether.Step(dt);

            foreach (var h in hosts)
            {
                if (h.Rigidbody is { } rb)
                {
                    rb.AfterStep(h.Body);
                }
            }

            // Poses are written before events go out, so whoever receives them sees objects where
            // the step left them.
            WriteBack();
            FlushPending();
            DeliverEvents();
        }
        finally
        {
            // Without the finally, an exception during the step would leave the flag set and each
            // later Step would return at once.
            stepping = false;
        }
    }

    /// <summary>Moves bodies to where game code put their objects, and picks up layer and scale
    /// changes. Runs before each step and before each query.</summary>
    public void SyncTransforms()
    {
        // Bodies cannot be moved inside Aether's step, so a query made then works with the poses
        // as they stand.
        if (Aether.IsLocked)
        {
            return;
        }

        foreach (var h in hosts)
        {
            var node = h.Node;
            if (node.IsDestroyed)
            {
                continue;
            }

            if (h.Colliders.Count > 0)
            {
                var s3 = node.LossyScale;
                var scale = new Vector2(s3.X, s3.Y);
                foreach (var c in h.Colliders)
                {
                    // The reference check is the quick path for an unchanged name; the text
                    // comparison keeps an equal name in another string object from causing a
                    // refresh.
                    if (!ReferenceEquals(c.LayerName, node.Layer) && c.LayerName != node.Layer)
                    {
                        RefreshLayer(c);
                        ApplyFilter(c);
                    }

                    // Scale is built into the shapes, so a new scale needs new fixtures.
                    // RebuildFixtures leaves h.Colliders itself unchanged, which lets this loop
                    // continue.
                    if (scale != c.BuiltScale)
                    {
                        RebuildFixtures(c);
                    }
                }
            }

            // A body that is switched off is left behind on purpose here; SetSimulated catches it
            // up when it is switched on again.
            if (h.Body.Enabled)
            {
                SyncIn(h);
            }
        }
    }

    private static void SyncIn(BodyHost h)
    {
        var p3 = h.Node.Position;
        var p = new Vector2(p3.X, p3.Y);
        var r = h.Node.Rotation;
        // Compared exactly with the last agreed pose. An object nobody moved is left alone, so its
        // body keeps its own pose and is not woken on each call.
        if (p == h.SyncedPosition && r == h.SyncedRotation)
        {
            return;
        }

        var b = h.Body;
        b.SetTransform(p.ToAether(), r * AetherConvert.DegToRad);
        if (b.BodyType != ABodyType.Static)
        {
            b.Awake = true;
        }

        // Teleporting a static or kinematic body does not wake what rests on it.
        for (var e = b.ContactList; e is not null; e = e.Next)
        {
            if (e.Other.BodyType == ABodyType.Dynamic)
            {
                e.Other.Awake = true;
            }
        }

        // Records the new pose as agreed; otherwise the next call would teleport and wake the body
        // again.
        h.MarkSynced();
    }

    /// <summary>The one place bodies drive objects: parents before children, so a child's world
    /// pose is set after its parent has moved.</summary>
    private void WriteBack()
    {
        // Depth is the number of ancestors, counted afresh because objects may have been given new
        // parents since the last step.
        foreach (var h in hosts)
        {
            var d = 0;
            for (var n = h.Node.Parent; n is not null; n = n.Parent)
            {
                d++;
            }

            h.Depth = d;
        }

        // Insertion sort: it keeps hosts of equal depth in order and costs little here, since the
        // list is usually still sorted from the step before. Depths 0, 2, 1 become 0, 1, 2.
        for (var i = 1; i < hosts.Count; i++)
        {
            var h = hosts[i];
            var j = i - 1;
            while (j >= 0 && hosts[j].Depth > h.Depth)
            {
                hosts[j + 1] = hosts[j];
                j--;
            }

            hosts[j + 1] = h;
        }

        foreach (var h in hosts)
        {
            var b = h.Body;
            // Static bodies and lone colliders only follow their objects, so nothing is written
            // back for them.
            if (h.Rigidbody is null || b.BodyType == ABodyType.Static || !b.Enabled || h.Node.IsDestroyed)
            {
                continue;
            }

            var p = b.Position.ToNumerics();
            var r = b.Rotation * AetherConvert.RadToDeg;
            var node = h.Node;
            if (p == h.WrittenPosition && r == h.WrittenRotation && !ObjectMoved(h))
            {
                continue; // asleep, and no moving parent carried the object off
            }

            node.Rotation = r;
            // Physics knows only X and Y, so the object's world Z is put back as it was.
            node.Position = new Vector3(p, node.WorldZ);
            h.MarkSynced();
        }
    }

    /// <summary>
    /// True for a child whose parent has just been written, even if the child's own body did not
    /// move; WriteBack then sets the child back to its body's pose.
    /// </summary>
    private static bool ObjectMoved(BodyHost h)
    {
        var p = h.Node.Position;
        return p.X != h.SyncedPosition.X || p.Y != h.SyncedPosition.Y || h.Node.Rotation != h.SyncedRotation;
    }

    // ---- bodies, shapes and joints ---------------------------------------------------------

    internal void Refresh(Rigidbody2D rb)
    {
        if (Aether.IsLocked)
        {
            // Queued once however often it is asked for. The wanted state is read when the queue
            // is flushed, so switching on and off again within a step changes nothing.
            if (!pendingBodies.Contains(rb))
            {
                pendingBodies.Add(rb);
            }

            return;
        }

        // Acts only when wish and state differ, which makes repeated calls harmless to an existing
        // body.
        var want = rb.Wanted && !rb.Node.IsDestroyed;
        if (want && rb.Host is null)
        {
            AddRigidbody(rb);
        }
        else if (!want && rb.Host is not null)
        {
            RemoveRigidbody(rb);
        }
    }

    internal void Refresh(Collider2D c)
    {
        if (Aether.IsLocked)
        {
            if (!pendingColliders.Contains(c))
            {
                pendingColliders.Add(c);
            }

            return;
        }

        ApplyCollider(c);
    }

    internal void Refresh(Joint2D j)
    {
        if (Aether.IsLocked)
        {
            if (!pendingJoints.Contains(j))
            {
                pendingJoints.Add(j);
            }

            return;
        }

        ApplyJoint(j);
    }

    internal void SetSimulated(Rigidbody2D rb, bool on)
    {
        if (rb.Host is not { } h)
        {
            return;
        }

        if (on)
        {
            // Done before enabling because SyncTransforms skips disabled bodies; the body would
            // otherwise come back where it was switched off.
            SyncIn(h);
            h.Body.Enabled = true;
            h.Body.Awake = rb.BodyType != RigidbodyType2D.Static;
        }
        else
        {
            h.Body.Enabled = false;
        }
    }

    /// <summary>
    /// Step calls this outside Aether's locked phase, so the Refresh below acts on each body
    /// instead of queueing it again.
    /// </summary>
    private void FlushPending()
    {
        // Bodies first: colliders and joints look for them.
        for (var i = 0; i < pendingBodies.Count; i++)
        {
            Refresh(pendingBodies[i]);
        }

        pendingBodies.Clear();
        for (var i = 0; i < pendingColliders.Count; i++)
        {
            ApplyCollider(pendingColliders[i]);
        }

        pendingColliders.Clear();
        for (var i = 0; i < pendingJoints.Count; i++)
        {
            ApplyJoint(pendingJoints[i]);
        }

        pendingJoints.Clear();
    }

    private void AddRigidbody(Rigidbody2D rb)
    {
        var node = rb.Node;
        var p = node.Position;
        var body = Aether.CreateBody(
            new nkast.Aether.Physics2D.Common.Vector2(p.X, p.Y),
            node.Rotation * AetherConvert.DegToRad,
            Rigidbody2D.ToAether(rb.BodyType));
        var h = new BodyHost(node, body, rb);
        body.Tag = h;
        h.MarkSynced();
        hosts.Add(h);
        // Has to be set before the colliders are applied: ApplyCollider finds its target through
        // the rigidbody's Host.
        rb.Host = h;
        rb.ApplyTo(body);
        if (!rb.Simulated)
        {
            body.Enabled = false;
        }

        // Colliders that were enabled earlier stand on static bodies of their own; ApplyCollider
        // moves them to this body and drops the old ones.
        foreach (var comp in node.Components)
        {
            if (comp is Collider2D c && c.Wanted)
            {
                ApplyCollider(c);
            }
        }

        // Needed even though attaching a collider updates the mass, because a body without
        // colliders would otherwise never receive its Mass.
        rb.UpdateMass();
        // Joints that were waiting for this body, as owner or partner, can now be built.
        RetryJoints();
    }

    private void RemoveRigidbody(Rigidbody2D rb)
    {
        var h = rb.Host!;
        // Reads the speeds through rb.Host, so it must come before Host is cleared.
        rb.CaptureState();
        DropJointsOf(h.Body);
        foreach (var c in h.Colliders)
        {
            // Only our own list is emptied; the fixtures themselves go when the body is removed
            // below.
            c.Fixtures.Clear();
            c.Host = null;
        }

        var orphans = h.Colliders.ToArray();
        h.Colliders.Clear();
        hosts.Remove(h);
        // Cleared before the orphans are applied again, or ApplyCollider would attach them to the
        // host being removed.
        rb.Host = null;

        // Removing the body takes its shapes, contacts (exit notices) and joints with it.
        Aether.Remove(h.Body);

        // Colliders left on a live object stand on their own static bodies.
        foreach (var c in orphans)
        {
            if (c.Wanted && c.IsActiveAndEnabled)
            {
                ApplyCollider(c);
            }
        }
    }

    /// <summary>
    /// Brings one collider in line with its current state: out of the world, onto the right host,
    /// or rebuilt in place. Calling it again without a change does nothing.
    /// </summary>
    private void ApplyCollider(Collider2D c)
    {
        if (!c.Wanted || c.Node.IsDestroyed)
        {
            Detach(c);
            colliders.Remove(c);
            return;
        }

        if (!colliders.Contains(c))
        {
            colliders.Add(c);
        }

        // Order of choice: the body of a rigidbody on the same node, then the collider's existing
        // static host, then a new static one.
        var target = c.Node.GetComponent<Rigidbody2D>()?.Host ?? c.OwnHost ?? CreateStaticHost(c);
        if (c.Host != target)
        {
            // If the old host was the collider's own static one, this removes that body as well; a
            // collider without a host passes straight through.
            Detach(c);
            c.Host = target;
            target.Colliders.Add(c);
            BuildFixtures(c);
            target.Rigidbody?.UpdateMass();
        }
        else if (c.ShapeDirty)
        {
            RebuildFixtures(c);
        }

        if (c.OwnHost is not null && c.OwnHost != c.Host)
        {
            RemoveStaticHost(c);
        }
    }

    /// <summary>
    /// The host has no rigidbody, so it is never stepped by one or written back, and moves only
    /// when its node does.
    /// </summary>
    private BodyHost CreateStaticHost(Collider2D c)
    {
        var node = c.Node;
        var p = node.Position;
        var body = Aether.CreateBody(
            new nkast.Aether.Physics2D.Common.Vector2(p.X, p.Y),
            node.Rotation * AetherConvert.DegToRad,
            ABodyType.Static);
        var h = new BodyHost(node, body, null);
        body.Tag = h;
        h.MarkSynced();
        hosts.Add(h);
        c.OwnHost = h;
        return h;
    }

    private void RemoveStaticHost(Collider2D c)
    {
        var h = c.OwnHost!;
        // Cleared first, so the collider no longer counts as owning a body that is about to go.
        c.OwnHost = null;
        foreach (var other in h.Colliders)
        {
            other.Fixtures.Clear();
            other.Host = null;
        }

        h.Colliders.Clear();
        hosts.Remove(h);
        Aether.Remove(h.Body);
    }

    private void Detach(Collider2D c)
    {
        if (c.Host is not { } h)
        {
            return;
        }

        // A static host exists for this collider alone, so the whole body goes rather than its
        // fixtures one by one.
        if (h == c.OwnHost)
        {
            RemoveStaticHost(c);
            return;
        }

        foreach (var f in c.Fixtures)
        {
            h.Body.Remove(f);
        }

        c.Fixtures.Clear();
        h.Colliders.Remove(c);
        c.Host = null;
        // The remaining solid shapes must now carry the whole mass between them.
        h.Rigidbody?.UpdateMass();
    }

    /// <summary>
    /// Expects c.Host to be set and c.Fixtures to be empty, as ApplyCollider and RebuildFixtures
    /// arrange; leftover fixtures would stay beside the new ones.
    /// </summary>
    private void BuildFixtures(Collider2D c)
    {
        var h = c.Host!;
        var s = c.Node.LossyScale;
        // Remembers the scale used for the shapes, which SyncTransforms compares to know when they
        // are out of date.
        c.BuiltScale = new Vector2(s.X, s.Y);
        c.ShapeDirty = false;
        RefreshLayer(c);
        shapeScratch.Clear();
        c.CreateShapes(c.BuiltScale, shapeScratch);
        foreach (var shape in shapeScratch)
        {
            var f = h.Body.CreateFixture(shape);
            c.ConfigureFixture(f);
            c.Fixtures.Add(f);
        }

        shapeScratch.Clear();
        // Runs after the loop because it sets the layer masks on the fixtures listed in
        // c.Fixtures.
        ApplyFilter(c);
        if (h.Body.BodyType != ABodyType.Static)
        {
            h.Body.Awake = true;
        }
    }

    private void RebuildFixtures(Collider2D c)
    {
        if (c.Host is not { } h)
        {
            return;
        }

        foreach (var f in c.Fixtures)
        {
            h.Body.Remove(f);
        }

        c.Fixtures.Clear();
        BuildFixtures(c);
        // New shapes may have another area, so the density that yields the same mass changes too.
        h.Rigidbody?.UpdateMass();
    }

    /// <summary>Aether drops a body's joints with it; forget them without removing them twice.</summary>
    private void DropJointsOf(Body body)
    {
        foreach (var j in joints)
        {
            if (j.Joint is { } aj && (aj.BodyA == body || aj.BodyB == body))
            {
                // Only the Aether joint is forgotten. The Joint2D stays in the list, so
                // RetryJoints can build it again when the body returns.
                j.Joint = null;
            }
        }
    }

    private void RetryJoints()
    {
        for (var i = 0; i < joints.Count; i++)
        {
            if (joints[i].Joint is null)
            {
                ApplyJoint(joints[i]);
            }
        }
    }

    /// <summary>
    /// Works in three stages: drop a joint that is unwanted or due for a rebuild, keep the list in
    /// line with what is wanted, then build if both bodies exist. If one is missing, Joint stays
    /// null until RetryJoints tries again.
    /// </summary>
    private void ApplyJoint(Joint2D j)
    {
        var want = j.Wanted && !j.Node.IsDestroyed;
        if ((!want || j.RebuildRequested) && j.Joint is { } old)
        {
            // A joint that already left the world with its body is not removed a second time.
            if (old.World == Aether)
            {
                Aether.Remove(old);
            }

            j.Joint = null;
        }

        j.RebuildRequested = false;
        if (!want)
        {
            joints.Remove(j);
            return;
        }

        if (!joints.Contains(j))
        {
            joints.Add(j);
        }

        if (j.Joint is not null)
        {
            return;
        }

        var own = j.Node.GetComponent<Rigidbody2D>()?.Host;
        if (own is null)
        {
            return; // waits for its body
        }

        Body other;
        if (j.Partner is { } partner)
        {
            // A partner without a body makes the joint wait; a partner that is the owner itself
            // gives nothing to connect.
            if (partner.Host is not { } ph || partner == own.Rigidbody)
            {
                return;
            }

            // Both bodies are brought to their objects' current poses before Build, so the joint
            // is not set up from stale positions.
            SyncIn(ph);
            other = ph.Body;
        }
        else
        {
            other = anchorBody ??= Aether.CreateBody(default, 0f, ABodyType.Static);
        }

        SyncIn(own);
        j.Joint = j.Build(Aether, own.Body, other);
    }

    /// <summary>A collider is gone for good: drop its ignore pairs and touch counts.</summary>
    internal void Forget(Collider2D c)
    {
        if (ignored.Count > 0)
        {
            // Pairs are stored by Serial and this collider may be on either side, so both are
            // checked.
            ignored.RemoveWhere(p => p.A == c.Serial || p.B == c.Serial);
        }
    }
}
