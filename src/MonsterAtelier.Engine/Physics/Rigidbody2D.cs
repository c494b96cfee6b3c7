/*
 * Holds the settings of a physics body and passes them on to the Aether body whenever one exists.
 * Settings are kept in fields, so those made while there is no body wait until PhysicsWorld
 * creates one and calls ApplyTo. OnEnable and OnDisable only state what is wanted; PhysicsWorld
 * decides when the body is made or removed and sets Host. Around each Aether step it calls
 * BeforeStep and AfterStep, which turn a requested move into a speed for that step and then take
 * it back. Mass is kept as a total and turned into shape densities by UpdateMass.
 */
using System.Numerics;
using MonsterAtelier.Engine.Core;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace MonsterAtelier.Engine.Physics;

/// <summary>
/// Forces, torques and scaled gravity act only on Dynamic bodies; a move request on a Static one is
/// a teleport.
/// </summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}

public enum ForceMode2D
{
    /// <summary>Applied over the next step (newtons).</summary>
    Force,

    /// <summary>An instant change of momentum.</summary>
    Impulse,
}

/// <summary>Puts its object under physics. Colliders on the same object become its shapes.
/// Angles are degrees and angular speeds degrees per second, like the scene graph.</summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private float mass = 1f;
    private float gravityScale = 1f;
    /// <summary>
    /// The speed while there is no body. Once one exists the getters read the body, and this field
    /// may lag behind until CaptureState refreshes it.
    /// </summary>
    private Vector2 linearVelocity;
    private float angularVelocity;
    private float linearDamping;
    private float angularDamping = 0.05f;
    private bool isBullet;
    private bool freezeRotation;
    private bool simulated = true;
    private bool sleepingAllowed = true;

    /// <summary>
    /// A requested move waits here until the next step. A second request before then replaces the
    /// first.
    /// </summary>
    private bool hasMovePosition;
    private Vector2 movePosition;
    private bool hasMoveRotation;
    private float moveRotation;
    /// <summary>
    /// Speed from before a requested move, held only between BeforeStep and AfterStep.
    /// </summary>
    private Vector2 savedLinear;
    /// <summary>
    /// In radians per second as Aether gives it, unlike angularVelocity, which is in degrees.
    /// </summary>
    private float savedAngular;

    /// <summary>
    /// Set and cleared by PhysicsWorld; null means there is no body, and the members below fall
    /// back to fields or the node.
    /// </summary>
    internal BodyHost? Host { get; set; }
    /// <summary>
    /// What the component asks for, not what exists: during a locked step the two can differ until
    /// the queue is flushed.
    /// </summary>
    internal bool Wanted { get; private set; }
    internal PhysicsWorld? World { get; private set; }

    internal Body? Body => Host?.Body;

    /// <summary>True while the body is in the physics world.</summary>
    public bool IsInWorld => Host is not null;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value)
            {
                return;
            }

            bodyType = value;
            if (Body is { } b)
            {
                b.BodyType = ToAether(value);
                // The type decides whether a body has mass at all, so the mass data is worked out
                // again after the change.
                UpdateMass();
                b.Awake = value != RigidbodyType2D.Static;
            }
        }
    }

    /// <summary>Total mass; the solid colliders share it by area, so rotation inertia stays consistent.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            // Keeps the mass above zero, since Aether needs its inverse: 0 and -5 both become
            // 0.0001.
            mass = Math.Max(value, 0.0001f);
            UpdateMass();
        }
    }

    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            if (Body is { } b)
            {
                // Aether's own gravity is used only at a scale of exactly 1. For other scales it
                // is switched off and BeforeStep applies the scaled pull, or none at 0.
                b.IgnoreGravity = value != 1f;
            }
        }
    }

    public Vector2 LinearVelocity
    {
        get => Body is { } b ? b.LinearVelocity.ToNumerics() : linearVelocity;
        set
        {
            linearVelocity = value;
            if (Body is { } b)
            {
                b.LinearVelocity = value.ToAether();
                // Setting zero does not wake a sleeping body, so code that stops an object on each
                // frame lets it rest.
                if (value != Vector2.Zero)
                {
                    b.Awake = true;
                }
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity * AetherConvert.RadToDeg : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is { } b)
            {
                b.AngularVelocity = value * AetherConvert.DegToRad;
                if (value != 0f)
                {
                    b.Awake = true;
                }
            }
        }
    }

    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = Math.Max(0f, value);
            if (Body is { } b)
            {
                b.LinearDamping = linearDamping;
            }
        }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = Math.Max(0f, value);
            if (Body is { } b)
            {
                b.AngularDamping = angularDamping;
            }
        }
    }

    /// <summary>Continuous collision against other moving bodies, so a fast thin body cannot tunnel.</summary>
    public bool IsBullet
    {
        get => isBullet;
        set
        {
            isBullet = value;
            if (Body is { } b)
            {
                b.IsBullet = value;
            }
        }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Body is { } b)
            {
                b.FixedRotation = value;
                // Fixed rotation changes the inertia, so the mass data must follow.
                UpdateMass();
            }
        }
    }

    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set
        {
            sleepingAllowed = value;
            if (Body is { } b)
            {
                b.SleepingAllowed = value;
            }
        }
    }

    /// <summary>Off: the body stays but takes no part in the simulation, contacts or queries.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value)
            {
                return;
            }

            simulated = value;
            if (Host is not null)
            {
                // World is set whenever Host is, because a body is only created after OnEnable has
                // found the world.
                World!.SetSimulated(this, value);
            }
        }
    }

    /// <summary>World position of the body (the object's world position between steps).</summary>
    public Vector2 Position
    {
        get
        {
            if (Body is { } b)
            {
                return b.Position.ToNumerics();
            }

            var p = Node.Position;
            return new Vector2(p.X, p.Y);
        }
        // Jumps there at once without touching what lies between; MovePosition is the way to push
        // through contacts.
        set => Teleport(value, Rotation);
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get => Body is { } b ? b.Rotation * AetherConvert.RadToDeg : Node.Rotation;
        set => Teleport(Position, value);
    }

    public Vector2 WorldCenterOfMass => Body is { } b ? b.WorldCenter.ToNumerics() : Position;

    public float Inertia => Body?.Inertia ?? 0f;

    public bool IsAwake => Body?.Awake ?? false;

    public void WakeUp()
    {
        if (Body is { } b && bodyType != RigidbodyType2D.Static)
        {
            b.Awake = true;
        }
    }

    public void Sleep()
    {
        if (Body is { } b)
        {
            b.Awake = false;
        }
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        // A force given while there is no body, or to a body that is not dynamic, is dropped and
        // not kept for later.
        if (Body is not { } b || bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }

        if (mode == ForceMode2D.Force)
        {
            // Without a point, the force acts at the centre of mass and does not turn the body.
            b.ApplyForce(force.ToAether());
        }
        else
        {
            b.ApplyLinearImpulse(force.ToAether());
        }
    }

    /// <summary>A force at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is not { } b || bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }

        if (mode == ForceMode2D.Force)
        {
            b.ApplyForce(force.ToAether(), position.ToAether());
        }
        else
        {
            b.ApplyLinearImpulse(force.ToAether(), position.ToAether());
        }
    }

    /// <summary>Torque in newton-metres (counter-clockwise positive).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is not { } b || bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }

        if (mode == ForceMode2D.Force)
        {
            b.ApplyTorque(torque);
        }
        else
        {
            b.ApplyAngularImpulse(torque);
        }
    }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        Body is { } b ? b.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToNumerics() : Vector2.Zero;

    /// <summary>Moves to <paramref name="position"/> during the next step, pushing what is in
    /// the way (a teleport for a static body).</summary>
    public void MovePosition(Vector2 position)
    {
        // With no body to give a speed to, or a static one that speeds do not move, the change is
        // made immediately.
        if (Host is null || bodyType == RigidbodyType2D.Static)
        {
            Position = position;
            return;
        }

        hasMovePosition = true;
        movePosition = position;
    }

    /// <summary>Turns to <paramref name="degrees"/> during the next step.</summary>
    public void MoveRotation(float degrees)
    {
        if (Host is null || bodyType == RigidbodyType2D.Static)
        {
            Rotation = degrees;
            return;
        }

        hasMoveRotation = true;
        moveRotation = degrees;
    }

    protected internal override void OnEnable()
    {
        World ??= Runtime.Get<PhysicsWorld>();
        // Set before Refresh, which reads it to decide whether to create the body.
        Wanted = true;
        World.Refresh(this);
    }

    protected internal override void OnDisable()
    {
        Wanted = false;
        // World is null if the component was never enabled; then there is no body to take out.
        World?.Refresh(this);
    }

    /// <summary>
    /// Moves node and body together and marks them as agreed, so the next SyncTransforms does not
    /// take this for a fresh move by game code.
    /// </summary>
    private void Teleport(Vector2 position, float degrees)
    {
        // Read before the node changes, so the object keeps its depth when only X and Y are given.
        var z = Node.WorldZ;
        Node.Rotation = degrees;
        Node.Position = new Vector3(position, z);
        if (Host is { } h)
        {
            h.Body.SetTransform(position.ToAether(), degrees * AetherConvert.DegToRad);
            if (bodyType != RigidbodyType2D.Static)
            {
                h.Body.Awake = true;
            }

            h.MarkSynced();
        }
    }

    /// <summary>
    /// A value outside the enum is treated as Dynamic.
    /// </summary>
    internal static ABodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    /// <summary>Copies the settings made before the body existed onto it.</summary>
    internal void ApplyTo(Body b)
    {
        b.LinearDamping = linearDamping;
        b.AngularDamping = angularDamping;
        b.IsBullet = isBullet;
        b.FixedRotation = freezeRotation;
        b.SleepingAllowed = sleepingAllowed;
        b.IgnoreGravity = gravityScale != 1f;
        // Speeds mean nothing on a static body, so they stay in the fields only.
        if (bodyType != RigidbodyType2D.Static)
        {
            b.LinearVelocity = linearVelocity.ToAether();
            b.AngularVelocity = angularVelocity * AetherConvert.DegToRad;
        }
    }

    /// <summary>Keeps the last speeds so a body that comes back into the world carries on.</summary>
    internal void CaptureState()
    {
        if (Body is { } b)
        {
            // The body is about to be removed; ApplyTo puts these values on the next one.
            linearVelocity = b.LinearVelocity.ToNumerics();
            angularVelocity = b.AngularVelocity * AetherConvert.RadToDeg;
        }
    }

    /// <summary>Spreads <see cref="Mass"/> over the solid shapes by area (triggers weigh nothing).</summary>
    internal void UpdateMass()
    {
        // Without a body the mass simply stays in its field; PhysicsWorld calls this again after
        // creating one.
        if (Host is not { } h)
        {
            return;
        }

        var b = h.Body;
        // Only dynamic bodies have a mass of their own to share out; for the others Aether sets
        // the data from the type.
        if (bodyType != RigidbodyType2D.Dynamic)
        {
            b.ResetMassData();
            return;
        }

        var area = 0f;
        foreach (var c in h.Colliders)
        {
            if (c.IsTrigger)
            {
                continue;
            }

            foreach (var f in c.Fixtures)
            {
                area += f.Shape.MassData.Area;
            }
        }

        // Mass 2 over solid shapes of area 1 and 3 gives density 0.5, so they weigh 0.5 and 1.5.
        // The small threshold avoids dividing by an area of nearly zero.
        var density = area > 1e-8f ? mass / area : 0f;
        foreach (var c in h.Colliders)
        {
            foreach (var f in c.Fixtures)
            {
                f.Shape.Density = c.IsTrigger ? 0f : density;
            }
        }

        // Adds up mass, centre and inertia from the densities, so it has to follow the loop that
        // sets them.
        b.ResetMassData();
        // No solid shape carries weight, as with triggers only or no colliders, so the total is
        // set on the body directly.
        if (density == 0f)
        {
            b.Mass = mass;
        }
    }

    /// <summary>Before a step: gravity other than 1× and the pending moves become forces and speeds.</summary>
    internal void BeforeStep(Body b, Vector2 gravity, float dt)
    {
        // Replaces the gravity that GravityScale switched off. With gravity -9.81, scale 2 and
        // mass 3 the force is about -58.9. Sleeping bodies are skipped because applying a force
        // would wake them.
        if (bodyType == RigidbodyType2D.Dynamic && gravityScale != 1f && gravityScale != 0f && b.Awake)
        {
            b.ApplyForce((gravity * (gravityScale * b.Mass)).ToAether());
        }

        if (hasMovePosition)
        {
            savedLinear = b.LinearVelocity.ToNumerics();
            // Distance over time: from X 1 to 1.5 with dt 0.02 the speed is 25. Using a speed
            // instead of a teleport lets Aether meet contacts on the way.
            b.LinearVelocity = ((movePosition - b.Position.ToNumerics()) / dt).ToAether();
            b.Awake = true;
        }

        if (hasMoveRotation)
        {
            savedAngular = b.AngularVelocity;
            // The difference is not wrapped, so whole turns count: at 350 degrees, a target of 10
            // asks for -340 and a target of 370 for +20.
            b.AngularVelocity = (moveRotation * AetherConvert.DegToRad - b.Rotation) / dt;
            b.Awake = true;
        }
    }

    /// <summary>After a step: a move lasts exactly one step, then the speed it needed is dropped.</summary>
    internal void AfterStep(Body b)
    {
        // The flag is still set from BeforeStep, which tells this method that a speed was saved
        // and must be restored.
        if (hasMovePosition)
        {
            // Brings back the speed from before the move, so whatever the step did to the
            // temporary speed does not carry on.
            b.LinearVelocity = savedLinear.ToAether();
            hasMovePosition = false;
        }

        if (hasMoveRotation)
        {
            b.AngularVelocity = savedAngular;
            hasMoveRotation = false;
        }
    }
}
