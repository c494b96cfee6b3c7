using System.Numerics;
using MonsterAtelier.Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace MonsterAtelier.Engine.Physics;

/// <summary>A shape of its object for contacts and queries. It joins the object's
/// <see cref="Rigidbody2D"/>; without one it gets a static body that follows the object.
/// Sizes are in the object's local units and follow its world scale. Layer and tag are the
/// object's.</summary>
public abstract class Collider2D : Component
{
    private static long nextSerial;

    private bool isTrigger;
    private Vector2 offset;
    private float friction = 0.4f;
    private float bounciness;

    protected Collider2D() => Serial = Interlocked.Increment(ref nextSerial);

    /// <summary>Creation order: the later collider is the topmost for point picks.</summary>
    internal long Serial { get; }

    internal BodyHost? Host { get; set; }
    internal BodyHost? OwnHost { get; set; }
    internal List<Fixture> Fixtures { get; } = [];
    internal bool Wanted { get; private set; }
    internal bool ShapeDirty { get; set; }
    internal PhysicsWorld? World { get; private set; }
    internal string? LayerName { get; set; }
    internal int LayerIndex { get; set; }
    internal Vector2 BuiltScale { get; set; }
    internal int QueryStamp { get; set; }

    public event Action<Collision2D>? CollisionEnter;
    public event Action<Collision2D>? CollisionExit;
    public event Action<Collider2D>? TriggerEnter;
    public event Action<Collider2D>? TriggerExit;

    /// <summary>A trigger reports overlaps but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            // New fixtures rather than a flag flip: touches end as the kind they began as.
            isTrigger = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Centre of the shape in the object's local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value)
            {
                return;
            }

            offset = value;
            MarkShapeDirty();
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            friction = Math.Max(0f, value);
            foreach (var f in Fixtures)
            {
                f.Friction = friction;
            }
        }
    }

    /// <summary>Restitution: 0 stops dead, 1 bounces back at full speed.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = Math.Clamp(value, 0f, 1f);
            foreach (var f in Fixtures)
            {
                f.Restitution = bounciness;
            }
        }
    }

    public string Layer => Node.Layer;

    public string Tag => Node.Tag;

    public bool CompareTag(string tag) => string.Equals(Node.Tag, tag, StringComparison.Ordinal);

    /// <summary>The rigidbody whose shape this is; null while it stands on its own static body.</summary>
    public Rigidbody2D? AttachedRigidbody => Host?.Rigidbody;

    /// <summary>True while it takes part in contacts and queries.</summary>
    public bool IsInWorld => Fixtures.Count > 0;

    /// <summary>World box around the shape where the object is now.</summary>
    public Bounds2D Bounds
    {
        get
        {
            var xf = CurrentTransform();
            if (Fixtures.Count == 0)
            {
                var p = xf.p.ToNumerics();
                return new Bounds2D(p, p);
            }

            Bounds2D? box = null;
            foreach (var f in Fixtures)
            {
                f.Shape.ComputeAABB(out var aabb, ref xf, 0);
                var skin = f.Shape is PolygonShape ? f.Shape.Radius : 0f;
                var b = new Bounds2D(
                    aabb.LowerBound.ToNumerics() + new Vector2(skin),
                    aabb.UpperBound.ToNumerics() - new Vector2(skin));
                box = box is { } acc ? acc.Encapsulate(b) : b;
            }

            return box!.Value;
        }
    }

    /// <summary>Whether the world point is inside the shape where the object is now.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (Fixtures.Count == 0)
        {
            return false;
        }

        var xf = CurrentTransform();
        var p = point.ToAether();
        foreach (var f in Fixtures)
        {
            if (f.Shape.TestPoint(ref xf, ref p))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the two are touching now (as far as the last step saw).</summary>
    public bool IsTouching(Collider2D other) => World?.IsTouching(this, other) ?? false;

    /// <summary>The shapes in body space: the object's local units times its world scale.</summary>
    internal abstract void CreateShapes(Vector2 scale, List<Shape> into);

    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        if (Host is not null)
        {
            World!.Refresh(this);
        }
    }

    protected internal override void OnEnable()
    {
        World ??= Runtime.Get<PhysicsWorld>();
        Wanted = true;
        World.Refresh(this);
    }

    protected internal override void OnDisable()
    {
        Wanted = false;
        World?.Refresh(this);
    }

    protected internal override void OnDestroy() => World?.Forget(this);

    internal void ConfigureFixture(Fixture f)
    {
        f.Tag = this;
        f.IsSensor = isTrigger;
        f.Friction = friction;
        f.Restitution = bounciness;
    }

    private Transform CurrentTransform()
    {
        var p = Node.Position;
        return new Transform(new AVec(p.X, p.Y), Node.Rotation * AetherConvert.DegToRad);
    }

    internal void RaiseCollisionEnter(Collision2D c) => CollisionEnter?.Invoke(c);

    internal void RaiseCollisionExit(Collision2D c) => CollisionExit?.Invoke(c);

    internal void RaiseTriggerEnter(Collider2D other) => TriggerEnter?.Invoke(other);

    internal void RaiseTriggerExit(Collider2D other) => TriggerExit?.Invoke(other);

    /// <summary>Below this a polygon collapses and the solver makes NaN.</summary>
    private protected const float MinExtent = 0.001f;

    private protected static Vertices ToVertices(ReadOnlySpan<Vector2> points, Vector2 scale, Vector2 offset)
    {
        var v = new Vertices(points.Length);
        foreach (var p in points)
        {
            v.Add(new AVec((p.X + offset.X) * scale.X, (p.Y + offset.Y) * scale.Y));
        }

        // A mirrored object turns the winding round.
        v.ForceCounterClockWise();
        return v;
    }
}

/// <summary>A box of <see cref="Size"/> (full width and height) around <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            value = Vector2.Abs(value);
            if (size == value)
            {
                return;
            }

            size = value;
            MarkShapeDirty();
        }
    }

    internal override void CreateShapes(Vector2 scale, List<Shape> into)
    {
        var hx = Math.Max(size.X * MathF.Abs(scale.X) * 0.5f, MinExtent);
        var hy = Math.Max(size.Y * MathF.Abs(scale.Y) * 0.5f, MinExtent);
        var centre = new AVec(Offset.X * scale.X, Offset.Y * scale.Y);
        into.Add(new PolygonShape(PolygonTools.CreateRectangle(hx, hy, centre, 0f), 1f));
    }
}

/// <summary>A circle; its radius grows with the larger of the object's two scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            value = MathF.Abs(value);
            if (radius == value)
            {
                return;
            }

            radius = value;
            MarkShapeDirty();
        }
    }

    internal override void CreateShapes(Vector2 scale, List<Shape> into)
    {
        var r = Math.Max(radius * Math.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), MinExtent);
        into.Add(new CircleShape(r, 1f) { Position = new AVec(Offset.X * scale.X, Offset.Y * scale.Y) });
    }
}

/// <summary>A polygon from local points. A convex outline of up to eight points is one shape;
/// a concave or longer outline is cut into convex pieces.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
    private List<Vector2[]> pieces;

    public PolygonCollider2D() => pieces = Decompose(points);

    public IReadOnlyList<Vector2> Points => points;

    /// <summary>Number of convex shapes the outline became.</summary>
    public int PieceCount => pieces.Count;

    /// <summary>Replaces the outline. Throws <see cref="ArgumentException"/> for fewer than three
    /// points, a self-crossing outline or one with no area.</summary>
    public void SetPoints(IEnumerable<Vector2> outline)
    {
        var copy = outline.ToArray();
        pieces = Decompose(copy);
        points = copy;
        MarkShapeDirty();
    }

    internal override void CreateShapes(Vector2 scale, List<Shape> into)
    {
        foreach (var piece in pieces)
        {
            into.Add(new PolygonShape(ToVertices(piece, scale, Offset), 1f));
        }
    }

    private static List<Vector2[]> Decompose(Vector2[] outline)
    {
        if (outline.Length < 3)
        {
            throw new ArgumentException($"A polygon collider needs at least 3 points, not {outline.Length}.", nameof(outline));
        }

        var v = new Vertices(outline.Length);
        foreach (var p in outline)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                throw new ArgumentException("A polygon collider point is not a finite number.", nameof(outline));
            }

            v.Add(p.ToAether());
        }

        if (!v.IsSimple())
        {
            throw new ArgumentException("A polygon collider's outline crosses itself.", nameof(outline));
        }

        if (v.GetArea() <= MinExtent * MinExtent)
        {
            throw new ArgumentException("A polygon collider's outline has no area.", nameof(outline));
        }

        v.ForceCounterClockWise();
        if (v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && v.IsConvex())
        {
            return [ToArray(v)];
        }

        var parts = nkast.Aether.Physics2D.Common.Decomposition.Triangulate.ConvexPartition(
            v, nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm.Bayazit);
        var result = new List<Vector2[]>(parts.Count);
        foreach (var part in parts)
        {
            if (part.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && part.IsConvex())
            {
                result.Add(ToArray(part));
                continue;
            }

            // Rare: cut the stubborn piece into triangles.
            foreach (var tri in nkast.Aether.Physics2D.Common.Decomposition.Triangulate.ConvexPartition(
                         part, nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm.Earclip))
            {
                result.Add(ToArray(tri));
            }
        }

        if (result.Count == 0)
        {
            throw new ArgumentException("A polygon collider's outline could not be cut into convex pieces.", nameof(outline));
        }

        return result;
    }

    private static Vector2[] ToArray(Vertices v)
    {
        var a = new Vector2[v.Count];
        for (var i = 0; i < a.Length; i++)
        {
            a[i] = v[i].ToNumerics();
        }

        return a;
    }
}
