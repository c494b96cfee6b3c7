using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.World;

namespace MonsterAtelier.Engine.Rig;

/// <summary>A skeleton in the world: plays its <see cref="AnimationState"/> on game time each
/// frame and draws every slot's picture in draw order. It is one drawable, so the whole rig sorts
/// as one by its sorting layer and order (or an enclosing <see cref="SortingGroup"/>). Skeleton
/// space maps to the world through this object's transform.</summary>
public sealed class SkeletonAnimation : WorldDrawable
{
    private readonly List<BoneLink> drivers = [];
    private SkeletonData? data;
    private Skeleton? skeleton;
    private AnimationState? state;
    private string? skinName;
    private Color tint = Color.White;
    private float timeScale = 1f;

    public SkeletonData? SkeletonData
    {
        get => data;
        set
        {
            if (data == value)
            {
                return;
            }

            data = value;
            skeleton = null;
            state = null;
        }
    }

    /// <summary>Played on track 0 when the skeleton is first built, if set.</summary>
    public string? StartingAnimation { get; set; }

    public bool StartingLoop { get; set; } = true;

    /// <summary>This rig's speed on top of the game clock; 0 freezes it.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = Math.Max(0f, value);
    }

    /// <summary>Plays on real time, ignoring the game clock's time scale (menus while paused).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Built: there is data and the skeleton exists.</summary>
    public bool IsValid => skeleton is not null;

    /// <summary>The running skeleton, built on first use.</summary>
    /// <exception cref="InvalidOperationException">No <see cref="SkeletonData"/> is set.</exception>
    public Skeleton Skeleton
    {
        get
        {
            Initialize();
            return skeleton ?? throw new InvalidOperationException($"'{Node.Name}' has no skeleton data.");
        }
    }

    public AnimationState AnimationState
    {
        get
        {
            Initialize();
            return state ?? throw new InvalidOperationException($"'{Node.Name}' has no skeleton data.");
        }
    }

    /// <summary>The active skin's name. Set before the skeleton exists, it is used when built;
    /// an unknown name keeps the current skin.</summary>
    public string? Skin
    {
        get => skeleton?.Skin?.Name ?? skinName;
        set
        {
            skinName = value;
            if (skeleton is not null && value is not null)
            {
                skeleton.SetSkin(value);
            }
        }
    }

    /// <summary>Multiplied into every slot (together with the drawable's <see cref="WorldDrawable.Color"/>).</summary>
    public Color Tint
    {
        get => skeleton?.Tint ?? tint;
        set
        {
            tint = value;
            if (skeleton is not null)
            {
                skeleton.Tint = value;
            }
        }
    }

    /// <summary>After the bones' world transforms were updated in this frame's update.</summary>
    public event Action<SkeletonAnimation>? WorldUpdated;

    /// <summary>Builds the skeleton and animation state once (again with <paramref name="overwrite"/>).
    /// Safe at any time, also on an object that has never been active: a pooled rig can be dressed
    /// before it is first shown.</summary>
    public void Initialize(bool overwrite = false)
    {
        if (skeleton is not null && !overwrite)
        {
            return;
        }

        if (data is null)
        {
            skeleton = null;
            state = null;
            return;
        }

        var sk = new Skeleton(data) { Tint = tint };
        if (skinName is not null)
        {
            sk.SetSkin(skinName);
        }

        var st = new AnimationState(data);
        if (StartingAnimation is { } name && data.FindAnimation(name) is { } anim)
        {
            st.SetAnimation(0, anim, StartingLoop);
            st.Apply(sk);
        }

        skeleton = sk;
        state = st;
        UpdateWorldTransform();
    }

    /// <summary>Recomputes the bones' world matrices, taking bones driven by a
    /// <see cref="BoneLink"/> in drive mode from their objects.</summary>
    public void UpdateWorldTransform()
    {
        if (skeleton is null)
        {
            return;
        }

        if (drivers.Count > 0)
        {
            Matrix3x2.Invert(Node.LocalToWorld, out var worldToSkeleton);
            foreach (var d in drivers)
            {
                d.PushOverride(worldToSkeleton);
            }
        }

        skeleton.UpdateWorldTransform();
    }

    /// <summary>World-space box around the pictures shown; a point at the object when none is.</summary>
    public (Vector2 Min, Vector2 Max) GetBounds()
    {
        if (!IsValid && data is not null)
        {
            Initialize();
        }

        if (skeleton is null)
        {
            var p = Node.Position;
            return (new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
        }

        skeleton.GetBounds(Node.LocalToWorld, out var min, out var max);
        return (min, max);
    }

    /// <summary>A bone's world placement, or null when there is no such bone.</summary>
    public Matrix3x2? BoneToWorld(string boneName) =>
        IsValid && skeleton!.FindBone(boneName) is { } b ? b.World * Node.LocalToWorld : null;

    internal void AddDriver(BoneLink link)
    {
        if (!drivers.Contains(link))
        {
            drivers.Add(link);
        }
    }

    internal void RemoveDriver(BoneLink link) => drivers.Remove(link);

    protected internal override void Awake() => Initialize();

    protected internal override void Update()
    {
        if (skeleton is null)
        {
            Initialize();
            if (skeleton is null)
            {
                return;
            }
        }

        var dt = (UnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime) * timeScale;
        state!.Update(dt);
        state.Apply(skeleton);
        UpdateWorldTransform();
        WorldUpdated?.Invoke(this);
    }

    internal override void Draw(IRenderer r, Matrix3x2 worldToScreen)
    {
        if (skeleton is null || Color.A == 0)
        {
            return;
        }

        if (drivers.Count > 0)
        {
            // Physics may have moved the driving objects since the update.
            UpdateWorldTransform();
        }

        SkeletonDrawing.Draw(r, skeleton, Node.LocalToWorld * worldToScreen, Color);
    }
}

/// <summary>Draws a posed skeleton through any matrix, for the world drawable and for a rig shown
/// on a canvas.</summary>
public static class SkeletonDrawing
{
    /// <summary>Every slot's attachment, back to front. <paramref name="skeletonToScreen"/> maps
    /// skeleton space (y up) to screen pixels; <paramref name="color"/> multiplies with the
    /// skeleton's tint, the slot's colour and the attachment's.</summary>
    public static void Draw(IRenderer r, Skeleton skeleton, Matrix3x2 skeletonToScreen, Color color)
    {
        var tint = color.Multiply(skeleton.Tint);
        if (tint.A == 0)
        {
            return;
        }

        var order = skeleton.DrawOrder;
        for (var i = 0; i < order.Count; i++)
        {
            var slot = order[i];
            var a = slot.Attachment;
            if (a is null)
            {
                continue;
            }

            var c = tint.Multiply(slot.Color).Multiply(a.Color);
            if (c.A == 0)
            {
                continue;
            }

            var m = a.QuadToBone * slot.Bone.World * skeletonToScreen;
            r.DrawTexture(a.Sprite.Texture, a.Sprite.Source, m, a.QuadSize, c);
        }
    }
}
