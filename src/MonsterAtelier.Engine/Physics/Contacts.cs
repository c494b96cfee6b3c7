using System.Numerics;
using MonsterAtelier.Engine.Core;

namespace MonsterAtelier.Engine.Physics;

/// <summary>One point of a touch, seen from the collider that receives the notice.</summary>
/// <param name="Point">World position of the point.</param>
/// <param name="Normal">Unit normal pointing from the receiving collider toward the other one.</param>
/// <param name="RelativeVelocity">Velocity of the receiving body minus the other's, both taken at the point.</param>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal, Vector2 RelativeVelocity);

/// <summary>A touch between two solid colliders, seen from <see cref="Collider"/>.</summary>
public sealed class Collision2D
{
    private static readonly ContactPoint2D[] NoPoints = [];
    private readonly ContactPoint2D[] points;

    internal Collision2D(Collider2D collider, Collider2D other, ContactPoint2D[]? points)
    {
        Collider = collider;
        Other = other;
        this.points = points ?? NoPoints;
        if (this.points.Length == 0)
        {
            return;
        }

        var v = Vector2.Zero;
        foreach (var p in this.points)
        {
            v += p.RelativeVelocity;
        }

        RelativeVelocity = v / this.points.Length;
        Normal = this.points[0].Normal;
    }

    /// <summary>The collider that receives this notice.</summary>
    public Collider2D Collider { get; }

    /// <summary>The collider it touched.</summary>
    public Collider2D Other { get; }

    public SceneObject OtherObject => Other.Node;

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public Rigidbody2D? OtherRigidbody => Other.AttachedRigidbody;

    /// <summary>World points of the touch (none on an exit).</summary>
    public IReadOnlyList<ContactPoint2D> Contacts => points;

    public int ContactCount => points.Length;

    /// <summary>From <see cref="Collider"/> toward <see cref="Other"/>.</summary>
    public Vector2 Normal { get; }

    /// <summary>Velocity of this body minus the other's at the contact, averaged over the points,
    /// taken when the touch began (before the solver pushed them apart).</summary>
    public Vector2 RelativeVelocity { get; }

    /// <summary>How fast the two were closing along the normal; positive on an impact.</summary>
    public float ApproachSpeed => Vector2.Dot(RelativeVelocity, Normal);
}

/// <summary>A ray's hit, nearest first from the world's casts.</summary>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public SceneObject Node => Collider.Node;
}

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public Vector2 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public bool Intersects(Bounds2D o) => Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y;

    public Bounds2D Encapsulate(Bounds2D o) => new(Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));
}

/// <summary>Contact notices for any component on the collider's object; implement only what you need.
/// They arrive after the physics step, on the main loop, so bodies may be created or removed there.</summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision2D collision)
    {
    }

    void OnCollisionExit(Collision2D collision)
    {
    }

    void OnTriggerEnter(Collider2D other)
    {
    }

    void OnTriggerExit(Collider2D other)
    {
    }
}
