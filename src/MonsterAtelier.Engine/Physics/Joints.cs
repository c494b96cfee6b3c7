using System.Numerics;
using MonsterAtelier.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace MonsterAtelier.Engine.Physics;

/// <summary>A constraint on the object's <see cref="Rigidbody2D"/>. It exists in the world while
/// the component is enabled and its bodies are in the world; it comes back by itself when a
/// body that left returns.</summary>
public abstract class Joint2D : Component
{
    internal AJoint? Joint { get; set; }
    internal bool Wanted { get; private set; }
    internal bool RebuildRequested { get; set; }
    internal PhysicsWorld? World { get; private set; }

    /// <summary>The other body, if the joint has one.</summary>
    internal virtual Rigidbody2D? Partner => null;

    /// <summary>True while the constraint acts.</summary>
    public bool IsConnected => Joint is not null;

    public Rigidbody2D? AttachedRigidbody => Node.GetComponent<Rigidbody2D>();

    /// <summary>Builds the Aether joint; both poses are current. <paramref name="other"/> is the
    /// partner's body or, with none, the world's anchor body.</summary>
    internal abstract AJoint Build(AWorld world, Body own, Body other);

    protected void RequestRebuild()
    {
        if (Joint is null)
        {
            if (Wanted)
            {
                World?.Refresh(this);
            }

            return;
        }

        RebuildRequested = true;
        World?.Refresh(this);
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
}

/// <summary>Pins a point of this body to a point of <see cref="ConnectedBody"/> (or of the world)
/// and lets it turn about it, with optional angle limits and motor.</summary>
public sealed class HingeJoint2D : Joint2D
{
    private Rigidbody2D? connectedBody;
    private Vector2 anchor;
    private Vector2 connectedAnchor;
    private bool autoConfigure = true;
    private bool enableCollision;
    private bool useLimits;
    private float lowerAngle;
    private float upperAngle;
    private bool useMotor;
    private float motorSpeed;
    private float maxMotorTorque = 10000f;

    internal override Rigidbody2D? Partner => connectedBody;

    private RevoluteJoint? Revolute => Joint as RevoluteJoint;

    /// <summary>Null pins the body to a fixed point of the world.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (connectedBody == value)
            {
                return;
            }

            connectedBody = value;
            RequestRebuild();
        }
    }

    /// <summary>The pin in this object's local units.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            RequestRebuild();
        }
    }

    /// <summary>The pin in the connected object's local units, or a world point with no connected body.</summary>
    public Vector2 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            connectedAnchor = value;
            autoConfigure = false;
            RequestRebuild();
        }
    }

    /// <summary>On (the default): the connected anchor is put where the anchor is when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigure;
        set
        {
            autoConfigure = value;
            RequestRebuild();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            if (Joint is { } j)
            {
                j.CollideConnected = value;
            }
        }
    }

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            ApplyLimits();
        }
    }

    /// <summary>Degrees, relative to the angle when the joint was made.</summary>
    public float LowerAngle
    {
        get => lowerAngle;
        set
        {
            lowerAngle = value;
            ApplyLimits();
        }
    }

    public float UpperAngle
    {
        get => upperAngle;
        set
        {
            upperAngle = value;
            ApplyLimits();
        }
    }

    public bool UseMotor
    {
        get => useMotor;
        set
        {
            useMotor = value;
            ApplyMotor();
        }
    }

    /// <summary>Degrees per second of this body relative to the connected one.</summary>
    public float MotorSpeed
    {
        get => motorSpeed;
        set
        {
            motorSpeed = value;
            ApplyMotor();
        }
    }

    public float MaxMotorTorque
    {
        get => maxMotorTorque;
        set
        {
            maxMotorTorque = Math.Max(0f, value);
            ApplyMotor();
        }
    }

    /// <summary>This body's angle relative to the connected one, in degrees, zero when the joint was made.</summary>
    public float JointAngle => Revolute is { } r ? r.JointAngle * AetherConvert.RadToDeg : 0f;

    /// <summary>Degrees per second.</summary>
    public float JointSpeed => Revolute is { } r ? r.JointSpeed * AetherConvert.RadToDeg : 0f;

    /// <summary>Where the two pins are in the world now; they drift apart only under strain.</summary>
    public Vector2 WorldAnchor => Revolute is { } r ? r.WorldAnchorB.ToNumerics() : Node.TransformPoint(anchor);

    public Vector2 ConnectedWorldAnchor => Revolute is { } r
        ? r.WorldAnchorA.ToNumerics()
        : connectedBody is { } cb ? cb.Node.TransformPoint(connectedAnchor) : connectedAnchor;

    internal override AJoint Build(AWorld world, Body own, Body other)
    {
        var worldAnchor = Node.TransformPoint(anchor);
        if (autoConfigure)
        {
            connectedAnchor = connectedBody is { } c ? c.Node.InverseTransformPoint(worldAnchor) : worldAnchor;
        }

        var worldConnected = connectedBody is { } cb ? cb.Node.TransformPoint(connectedAnchor) : connectedAnchor;

        // The other body is A, so the joint angle is this body's relative to it. World points and
        // useWorldCoordinates: the short overload reads its anchor in B's local space.
        var j = JointFactory.CreateRevoluteJoint(world, other, own, worldConnected.ToAether(), worldAnchor.ToAether(), useWorldCoordinates: true);
        j.CollideConnected = enableCollision;
        Joint = j;
        ApplyLimits();
        ApplyMotor();
        return j;
    }

    private void ApplyLimits()
    {
        if (Revolute is not { } r)
        {
            return;
        }

        var lo = Math.Min(lowerAngle, upperAngle) * AetherConvert.DegToRad;
        var hi = Math.Max(lowerAngle, upperAngle) * AetherConvert.DegToRad;
        r.SetLimits(lo, hi);
        r.LimitEnabled = useLimits;
        r.BodyB.Awake = true;
    }

    private void ApplyMotor()
    {
        if (Revolute is not { } r)
        {
            return;
        }

        r.MotorSpeed = motorSpeed * AetherConvert.DegToRad;
        r.MaxMotorTorque = maxMotorTorque;
        r.MotorEnabled = useMotor;
        r.BodyB.Awake = true;
    }
}

/// <summary>Pulls a point of the body toward <see cref="Target"/> like a damped spring with a
/// force cap: a finger dragging a body that keeps its weight and swing.</summary>
public sealed class TargetJoint2D : Joint2D
{
    private Vector2 anchor;
    private Vector2 target;
    private bool autoConfigureTarget = true;
    private float maxForce = 1000f;
    private float frequency = 5f;
    private float dampingRatio = 1f;

    private FixedMouseJoint? Mouse => Joint as FixedMouseJoint;

    /// <summary>The held point in this object's local units.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            RequestRebuild();
        }
    }

    /// <summary>The world point the anchor is pulled to. Setting it switches the automatic target off.</summary>
    public Vector2 Target
    {
        get => target;
        set
        {
            target = value;
            autoConfigureTarget = false;
            if (Mouse is { } m)
            {
                m.WorldAnchorB = value.ToAether();
                m.BodyA.Awake = true;
            }
        }
    }

    /// <summary>On (the default): the target starts where the anchor is, so nothing jumps.</summary>
    public bool AutoConfigureTarget
    {
        get => autoConfigureTarget;
        set => autoConfigureTarget = value;
    }

    /// <summary>Newtons; the pull never exceeds it.</summary>
    public float MaxForce
    {
        get => maxForce;
        set
        {
            maxForce = Math.Max(0f, value);
            if (Mouse is { } m)
            {
                m.MaxForce = maxForce;
            }
        }
    }

    /// <summary>Stiffness as the spring's frequency in hertz.</summary>
    public float Frequency
    {
        get => frequency;
        set
        {
            frequency = Math.Max(0.01f, value);
            if (Mouse is { } m)
            {
                m.Frequency = frequency;
            }
        }
    }

    /// <summary>0 swings freely, 1 settles without overshoot.</summary>
    public float DampingRatio
    {
        get => dampingRatio;
        set
        {
            dampingRatio = Math.Max(0f, value);
            if (Mouse is { } m)
            {
                m.DampingRatio = dampingRatio;
            }
        }
    }

    internal override AJoint Build(AWorld world, Body own, Body other)
    {
        var worldAnchor = Node.TransformPoint(anchor);
        if (autoConfigureTarget)
        {
            target = worldAnchor;
        }

        var j = new FixedMouseJoint(own, worldAnchor.ToAether())
        {
            MaxForce = maxForce,
            Frequency = frequency,
            DampingRatio = dampingRatio,
        };
        world.Add(j);
        j.WorldAnchorB = target.ToAether();
        own.Awake = true;
        Joint = j;
        return j;
    }
}
