using System.Numerics;
using MonsterAtelier.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace MonsterAtelier.Engine.Physics;

/// <summary>An Aether body and the scene object it follows or drives: a rigidbody's own, or the
/// static body of a collider that has no rigidbody.</summary>
internal sealed class BodyHost(SceneObject node, Body body, Rigidbody2D? rigidbody)
{
    public SceneObject Node { get; } = node;
    public Body Body { get; } = body;
    public Rigidbody2D? Rigidbody { get; } = rigidbody;
    public List<Collider2D> Colliders { get; } = [];

    /// <summary>The object's world pose when it last matched the body; a difference means game
    /// code moved the object and the body must follow.</summary>
    public Vector2 SyncedPosition;
    public float SyncedRotation;

    /// <summary>The body's pose last written into the object.</summary>
    public Vector2 WrittenPosition;
    public float WrittenRotation;

    public int Depth;

    public void MarkSynced()
    {
        var p = Node.Position;
        SyncedPosition = new Vector2(p.X, p.Y);
        SyncedRotation = Node.Rotation;
        WrittenPosition = Body.Position.ToNumerics();
        WrittenRotation = Body.Rotation * AetherConvert.RadToDeg;
    }
}
