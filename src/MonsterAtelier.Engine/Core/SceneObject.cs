/*
 * Forms the scene tree: placement, parenting, component lookup, activation and destruction of one
 * node. World matrices are worked out on demand from the parents and cached; a change to a node's
 * placement or parent marks its subtree stale. The effective active state is stored as well and
 * has to be recomputed through RefreshActive whenever the own flag or the parent changes, which
 * also tells the lifecycle. A node sits either in its parent's child list or in its scene's root
 * list, and SetParent keeps those lists, the scene references and both cached states in step.
 */
using System.Numerics;

namespace MonsterAtelier.Engine.Core;

/// <summary>A node of a scene: a name, an active flag, a place in the tree, a 2D transform
/// (z is kept for ordering only) and its components.</summary>
public sealed class SceneObject
{
    /// <summary>
    /// Shared by all scenes and decremented before use, so the first object gets -1.
    /// </summary>
    private static int nextInstanceId;

    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    /// <summary>
    /// True while localToWorld is out of date; code that writes the local fields directly must call
    /// MarkDirty afterwards.
    /// </summary>
    private bool worldDirty = true;
    private Matrix3x2 localToWorld;
    private bool activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        InstanceId = Interlocked.Decrement(ref nextInstanceId);
    }

    public string Name { get; set; }

    /// <summary>Stable for the object's life; negative, like the engine numbers the game's keys use.</summary>
    public int InstanceId { get; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics/picking layer name.</summary>
    public string Layer { get; set; } = "Default";

    public Scene Scene { get; internal set; }
    public Runtime Runtime => Scene.Runtime;
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// True only if this object and all its ancestors are switched on in a loaded scene; ActiveSelf
    /// is just the own flag.
    /// </summary>
    public bool ActiveInHierarchy { get; private set; }

    // ---- transform -------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Degrees, counter-clockwise, about the z axis.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// Vectors multiply from the left, so the order is scale, rotate, move. With scale 2, rotation
    /// 90 and position (10, 0), the point (1, 0) becomes (2, 0), then (0, 2), then (10, 2).
    /// </summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale.X, localScale.Y)
        * Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                // Reading the parent's matrix refreshes any stale ancestors first.
                localToWorld = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                worldDirty = false;
            }

            return localToWorld;
        }
    }

    public Vector3 Position
    {
        get
        {
            var p = Vector2.Transform(Vector2.Zero, LocalToWorld);
            return new Vector3(p, WorldZ);
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            // The 2D part goes through the parent's inverse, while z is only an offset: world z 5
            // under a parent at z 3 is stored as 2.
            Matrix3x2.Invert(Parent.LocalToWorld, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p, value.Z - Parent.WorldZ);
        }
    }

    public float WorldZ => localPosition.Z + (Parent?.WorldZ ?? 0f);

    /// <summary>
    /// A plain sum of degrees up the tree, not wrapped: 350 under a parent at 20 reads 370. Setting
    /// 90 under a parent at 30 stores 60.
    /// </summary>
    public float Rotation
    {
        get => localRotation + (Parent?.Rotation ?? 0f);
        set => LocalRotation = value - (Parent?.Rotation ?? 0f);
    }

    /// <summary>The world scale, ignoring any skew a rotated parent may add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var p = Parent?.LossyScale ?? Vector3.One;
            return new Vector3(localScale.X * p.X, localScale.Y * p.Y, localScale.Z * p.Z);
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(LocalToWorld, out var inv);
        return Vector2.Transform(world, inv);
    }

    /// <summary>
    /// Goes down the whole subtree, because a child's cached matrix contains those of its
    /// ancestors.
    /// </summary>
    private void MarkDirty()
    {
        if (worldDirty)
        {
            // Children may still be clean if they were read after this node went dirty.
            foreach (var c in children)
            {
                c.MarkDirty();
            }

            return;
        }

        worldDirty = true;
        foreach (var c in children)
        {
            c.MarkDirty();
        }
    }

    // ---- tree ------------------------------------------------------------------------------

    /// <summary>Moves the object under <paramref name="parent"/> (null: a root of its scene).
    /// With <paramref name="keepWorld"/> its world placement stays where it was.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // Climbs from the new parent to its root; meeting this object means the move would close a
        // loop, and every walk up or down the tree would then run forever.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own child.");
            }
        }

        // Read before detaching, since all three depend on the old parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            // The object becomes a root of the scene it is in now, which is its old parent's.
            Scene.AddRoot(this);
        }
        else
        {
            if (parent.Scene != Scene)
            {
                // The subtree takes over the new parent's scene, or its Scene and Runtime would
                // still point to the old one.
                MoveToScene(parent.Scene);
            }

            parent.children.Add(this);
        }

        if (keepWorld)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides the new parent's scale out: a world scale of 2 under a parent of 4 becomes a
            // local 0.5.
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            localRotation = worldRot - (parent?.Rotation ?? 0f);
            MarkDirty();
            Position = worldPos;
        }
        else
        {
            MarkDirty();
        }

        // Last, because the effective state depends on the new parent; hooks fired from here see
        // the finished move.
        RefreshActive();
    }

    /// <summary>
    /// A parent scale of zero has no inverse, so the value is kept as it is rather than turning
    /// infinite.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>
    /// Updates the scene references of the subtree only; root lists are up to the caller.
    /// </summary>
    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var c in children)
        {
            c.MoveToScene(scene);
        }
    }

    public int SiblingIndex => Parent is null ? Scene.RootIndex(this) : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = Parent is null ? Scene.RootList : Parent.children;
        // Removed first, so the index means the final place. Among three siblings the count is
        // then 2, and int.MaxValue clamps to 2, the end.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public SceneObject CreateChild(string name) => Scene.CreateObject(name, this);

    /// <summary>A descendant by a path of names ("Panel/OkButton").</summary>
    public SceneObject? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in node.children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            node = next;
        }

        return node;
    }

    /// <summary>The first descendant (depth first, including this) with that name.</summary>
    public SceneObject? FindDeep(string name)
    {
        if (Name == name)
        {
            return this;
        }

        foreach (var c in children)
        {
            var f = c.FindDeep(name);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }

    // ---- components ------------------------------------------------------------------------

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public T AddComponent<T>(T component)
        where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed.");
        }

        // Attached and listed before the lifecycle hears of it, so hooks run from there can
        // already find the component on its object.
        c.Attach(this);
        components.Add(c);
        Runtime.Lifecycle.OnComponentAdded(c);
    }

    /// <summary>
    /// T may be an interface or base class; the component added first wins.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public T RequireComponent<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object cannot have active descendants, so the whole branch is skipped.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var c in children)
        {
            var f = c.GetComponentInChildren<T>(includeInactive);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t)
            {
                into.Add(t);
            }
        }

        foreach (var ch in children)
        {
            ch.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>
    /// The search begins with this object itself and does not look at active states.
    /// </summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var n = this; n is not null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    // ---- activation ------------------------------------------------------------------------

    public void SetActive(bool active)
    {
        // Under an inactive parent the flag still changes, but the object becomes active only when
        // the parent does.
        if (activeSelf == active || IsDestroyed)
        {
            return;
        }

        activeSelf = active;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        var now = activeSelf && (Parent?.ActiveInHierarchy ?? Scene.IsActiveRoot) && !IsDestroyed;
        // The children depend only on this value and their own flags, so an unchanged value means
        // nothing below has changed either.
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        if (now)
        {
            Runtime.Lifecycle.OnObjectActivated(this);
        }
        else
        {
            Runtime.Lifecycle.OnObjectDeactivated(this);
        }

        // Parent first, then children: a child's hooks see an active parent.
        for (var i = 0; i < children.Count; i++)
        {
            children[i].RefreshActive();
        }
    }

    /// <summary>Removes the object and its children at the end of the frame.</summary>
    public void Destroy() => Runtime.Lifecycle.QueueDestroy(this);

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Children go before their parent, and backwards because each one takes itself out of this
        // list.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].DestroyNow();
        }

        if (ActiveInHierarchy)
        {
            // Cleared directly, not through RefreshActive, since the children are already gone.
            // Components are deactivated before they are told of their destruction.
            ActiveInHierarchy = false;
            Runtime.Lifecycle.OnObjectDeactivated(this);
        }

        foreach (var c in components)
        {
            Runtime.Lifecycle.OnComponentDestroyed(c);
        }

        // Set only after the hooks, which therefore still see an object that is in the tree and
        // not marked destroyed.
        IsDestroyed = true;
        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent.children.Remove(this);
        }
    }

    public override string ToString() => $"{Name} ({InstanceId})";
}
