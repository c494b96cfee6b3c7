using System.Numerics;
using MonsterAtelier.Engine.Core;

namespace MonsterAtelier.Engine.Rig;

public enum BoneLinkMode
{
    /// <summary>The object goes where the bone is, every late update.</summary>
    Follow,

    /// <summary>The bone goes where the object is (a physics body moves it); the animation no
    /// longer places it, and its children hang off it.</summary>
    Drive,
}

/// <summary>Ties a scene object to a bone of a <see cref="Rig.SkeletonAnimation"/>, either way
/// round (<see cref="Mode"/>). The rig is the one set, else the nearest one up the object's
/// parents.</summary>
public class BoneLink : Component
{
    private BoneLinkMode mode;
    private string boneName = string.Empty;
    private SkeletonAnimation? skeletonAnimation;
    private SkeletonAnimation? registeredWith;
    private Bone? bone;
    private Skeleton? boneOf;

    protected BoneLink(BoneLinkMode mode) => this.mode = mode;

    public BoneLink()
        : this(BoneLinkMode.Follow)
    {
    }

    public SkeletonAnimation? SkeletonAnimation
    {
        get => skeletonAnimation ?? Node.GetComponentInParent<SkeletonAnimation>();
        set
        {
            Release();
            skeletonAnimation = value;
            Refresh();
        }
    }

    public string BoneName
    {
        get => boneName;
        set
        {
            Release();
            boneName = value ?? string.Empty;
            bone = null;
            Refresh();
        }
    }

    public BoneLinkMode Mode
    {
        get => mode;
        set
        {
            if (mode == value)
            {
                return;
            }

            Release();
            mode = value;
            Refresh();
        }
    }

    /// <summary>Follow mode: take the bone's world rotation too.</summary>
    public bool FollowRotation { get; set; } = true;

    /// <summary>Follow mode: take the bone's world scale too (else the object keeps its own).</summary>
    public bool FollowScale { get; set; }

    /// <summary>The linked bone of the current skeleton, or none when the rig or bone is missing.</summary>
    public Bone? Bone
    {
        get
        {
            var sa = SkeletonAnimation;
            if (sa is null || sa.SkeletonData is null)
            {
                return null;
            }

            var sk = sa.Skeleton;
            if (boneOf != sk)
            {
                boneOf = sk;
                bone = sk.FindBone(boneName);
            }

            return bone;
        }
    }

    /// <summary>Follow mode's step, done now: puts the object on the bone.</summary>
    public void SnapToBone()
    {
        var sa = SkeletonAnimation;
        if (sa is null || Bone is not { } b)
        {
            return;
        }

        var m = b.World * sa.Node.LocalToWorld;
        var node = Node;
        var p = m.Translation;
        node.Position = new Vector3(p, node.Position.Z);
        if (FollowRotation)
        {
            node.Rotation = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        }

        if (FollowScale)
        {
            var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            var sy = sx == 0f ? 0f : m.GetDeterminant() / sx;
            var ps = node.Parent?.LossyScale ?? Vector3.One;
            node.LocalScale = new Vector3(ps.X == 0f ? sx : sx / ps.X, ps.Y == 0f ? sy : sy / ps.Y, node.LocalScale.Z);
        }
    }

    /// <summary>Drive mode: hands the object's world placement to the bone.</summary>
    internal void PushOverride(Matrix3x2 worldToSkeleton) => Bone?.OverrideWorld(Node.LocalToWorld * worldToSkeleton);

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable() => Release();

    protected internal override void OnDestroy() => Release();

    protected internal override void LateUpdate()
    {
        if (mode == BoneLinkMode.Follow)
        {
            SnapToBone();
        }
    }

    private void Refresh()
    {
        // Not attached yet or inactive: OnEnable registers it later.
        if (mode != BoneLinkMode.Drive || !IsActiveAndEnabled)
        {
            return;
        }

        var sa = SkeletonAnimation;
        if (sa is null)
        {
            return;
        }

        registeredWith = sa;
        sa.AddDriver(this);
    }

    private void Release()
    {
        if (registeredWith is null)
        {
            return;
        }

        registeredWith.RemoveDriver(this);
        if (registeredWith.IsValid && registeredWith.Skeleton.FindBone(boneName) is { } b)
        {
            b.OverrideWorld(null);
        }

        registeredWith = null;
    }
}

/// <summary>An object that goes where a bone goes (a head anchor, a clothe holder).</summary>
public sealed class BoneFollower : BoneLink
{
    public BoneFollower()
        : base(BoneLinkMode.Follow)
    {
    }
}

/// <summary>A bone that goes where its object goes (a ragdoll limb).</summary>
public sealed class BoneDriver : BoneLink
{
    public BoneDriver()
        : base(BoneLinkMode.Drive)
    {
    }
}
