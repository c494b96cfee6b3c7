using System.Numerics;
using MonsterAtelier.Engine.Graphics;

namespace MonsterAtelier.Engine.Rig;

/// <summary>A bone of a running skeleton: its local pose (on its parent) and its world matrix in
/// skeleton space (the skeleton's root at the origin, y up), valid after
/// <see cref="Skeleton.UpdateWorldTransform"/>.</summary>
public sealed class Bone
{
    private Matrix3x2? overrideWorld;

    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
        World = LocalMatrix;
    }

    public BoneData Data { get; }
    public string Name => Data.Name;
    public int Index => Data.Index;
    public Bone? Parent { get; }

    public float X { get; set; }
    public float Y { get; set; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    /// <summary>A negative scale flips the bone and everything on it.</summary>
    public float ScaleX { get; set; }

    public float ScaleY { get; set; }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(ScaleX, ScaleY)
        * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(X, Y);

    /// <summary>Bone space to skeleton space.</summary>
    public Matrix3x2 World { get; private set; }

    public Vector2 WorldPosition => World.Translation;

    /// <summary>Degrees; the direction of the bone's local x axis in skeleton space.</summary>
    public float WorldRotation => MathF.Atan2(World.M12, World.M11) * 180f / MathF.PI;

    public float WorldScaleX => MathF.Sqrt(World.M11 * World.M11 + World.M12 * World.M12);

    /// <summary>Signed: a mirrored bone has a negative y scale once its rotation is taken out.</summary>
    public float WorldScaleY
    {
        get
        {
            var sx = WorldScaleX;
            return sx == 0f ? 0f : World.GetDeterminant() / sx;
        }
    }

    /// <summary>The tip: <see cref="BoneData.Length"/> along the local y axis, in skeleton space.</summary>
    public Vector2 WorldTip => Vector2.Transform(new Vector2(0f, Data.Length), World);

    public bool IsOverridden => overrideWorld.HasValue;

    /// <summary>Hands the bone's world matrix (skeleton space) to someone else, a physics body
    /// say: while set, the animation no longer places this bone, and its children hang off the
    /// given matrix. Null gives the bone back to the animation.</summary>
    public void OverrideWorld(Matrix3x2? skeletonSpace) => overrideWorld = skeletonSpace;

    public Vector2 LocalToSkeleton(Vector2 local) => Vector2.Transform(local, World);

    public Vector2 SkeletonToLocal(Vector2 skeletonPoint)
    {
        Matrix3x2.Invert(World, out var inv);
        return Vector2.Transform(skeletonPoint, inv);
    }

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    internal void ResetChannels(byte channels)
    {
        if ((channels & Animation.Rotate) != 0)
        {
            Rotation = Data.Rotation;
        }

        if ((channels & Animation.Translate) != 0)
        {
            X = Data.X;
            Y = Data.Y;
        }

        if ((channels & Animation.Scale) != 0)
        {
            ScaleX = Data.ScaleX;
            ScaleY = Data.ScaleY;
        }
    }

    internal void UpdateWorld()
    {
        if (overrideWorld is { } o)
        {
            World = o;
            return;
        }

        World = Parent is null ? LocalMatrix : LocalMatrix * Parent.World;
    }

    public override string ToString() => Name;
}

/// <summary>A slot of a running skeleton: the attachment it shows now and its colour.</summary>
public sealed class Slot
{
    private string? attachmentName;

    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        Data = data;
        Bone = bone;
        Skeleton = skeleton;
        Color = data.Color;
        attachmentName = data.AttachmentName;
    }

    public SlotData Data { get; }
    public string Name => Data.Name;
    public int Index => Data.Index;
    public Bone Bone { get; }
    public Skeleton Skeleton { get; }
    public Color Color { get; set; }

    /// <summary>The name the slot holds; what it shows depends on the skin (see <see cref="Attachment"/>).</summary>
    public string? AttachmentName
    {
        get => attachmentName;
        set
        {
            if (attachmentName == value)
            {
                return;
            }

            attachmentName = value;
            Resolve();
        }
    }

    /// <summary>The picture drawn: the active skin's attachment of that name, else the default
    /// skin's; none when the name is none, the active skin hides the slot, or no skin has it.</summary>
    public RegionAttachment? Attachment { get; private set; }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        AttachmentName = Data.AttachmentName;
    }

    internal void ResetChannels(byte channels)
    {
        if ((channels & Animation.SlotColor) != 0)
        {
            Color = Data.Color;
        }

        if ((channels & Animation.SlotAttachment) != 0)
        {
            AttachmentName = Data.AttachmentName;
        }
    }

    internal void Resolve() => Attachment = attachmentName is null ? null : Skeleton.GetAttachment(Index, attachmentName);

    public override string ToString() => Name;
}

/// <summary>One posed instance of a <see cref="SkeletonData"/>.</summary>
public sealed class Skeleton
{
    private readonly Dictionary<string, Bone> bonesByName = [];
    private readonly Dictionary<string, Slot> slotsByName = [];

    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        BoneArray = new Bone[data.Bones.Count];
        for (var i = 0; i < BoneArray.Length; i++)
        {
            var bd = data.Bones[i];
            var b = new Bone(bd, bd.Parent is null ? null : BoneArray[bd.Parent.Index]);
            BoneArray[i] = b;
            bonesByName[b.Name] = b;
        }

        SlotArray = new Slot[data.Slots.Count];
        for (var i = 0; i < SlotArray.Length; i++)
        {
            var sd = data.Slots[i];
            var s = new Slot(sd, BoneArray[sd.Bone.Index], this);
            SlotArray[i] = s;
            slotsByName[s.Name] = s;
        }

        DrawOrder = [.. SlotArray];
        foreach (var s in SlotArray)
        {
            s.Resolve();
        }

        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    /// <summary>Parents before children, in the data's order.</summary>
    public IReadOnlyList<Bone> Bones => BoneArray;

    public IReadOnlyList<Slot> Slots => SlotArray;

    /// <summary>Back to front; may be reordered by code, <see cref="SetSlotsToSetupPose"/> restores it.</summary>
    public List<Slot> DrawOrder { get; }

    public Bone RootBone => BoneArray[0];

    /// <summary>The active skin; none shows only the default skin.</summary>
    public Skin? Skin { get; private set; }

    /// <summary>Multiplied into every slot's colour when drawn.</summary>
    public Color Tint { get; set; } = Color.White;

    internal Bone[] BoneArray { get; }
    internal Slot[] SlotArray { get; }

    public Bone? FindBone(string name) => bonesByName.GetValueOrDefault(name);

    public Slot? FindSlot(string name) => slotsByName.GetValueOrDefault(name);

    /// <summary>Switches the look. Slots keep the attachment names they hold and show that
    /// skin's pictures for them. An unknown name keeps the current skin and returns false.</summary>
    public bool SetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin is null)
        {
            return false;
        }

        Skin = skin;
        foreach (var s in SlotArray)
        {
            s.Resolve();
        }

        return true;
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in BoneArray)
        {
            b.SetToSetupPose();
        }
    }

    /// <summary>Setup attachments and colours on every slot, and the setup draw order.</summary>
    public void SetSlotsToSetupPose()
    {
        DrawOrder.Clear();
        DrawOrder.AddRange(SlotArray);
        foreach (var s in SlotArray)
        {
            s.SetToSetupPose();
        }
    }

    /// <summary>Recomputes every bone's world matrix from the local poses (or overrides).</summary>
    public void UpdateWorldTransform()
    {
        foreach (var b in BoneArray)
        {
            b.UpdateWorld();
        }
    }

    /// <summary>What (slot, name) shows under the active skin, falling back to the default skin.</summary>
    public RegionAttachment? GetAttachment(int slotIndex, string name)
    {
        var skin = Skin ?? Data.DefaultSkin;
        if (skin is not null)
        {
            if (skin.Hides(slotIndex))
            {
                return null;
            }

            var a = skin.GetAttachment(slotIndex, name);
            if (a is not null)
            {
                return a;
            }
        }

        return skin == Data.DefaultSkin ? null : Data.DefaultSkin?.GetAttachment(slotIndex, name);
    }

    /// <summary>Axis-aligned bounds, through <paramref name="skeletonToWorld"/>, of every attachment
    /// shown (slots with a clear colour do not count); false, and the origin, when none is.</summary>
    public bool GetBounds(Matrix3x2 skeletonToWorld, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var any = false;
        foreach (var slot in DrawOrder)
        {
            var a = slot.Attachment;
            if (a is null || slot.Color.A == 0 || a.Color.A == 0)
            {
                continue;
            }

            var m = a.QuadToBone * slot.Bone.World * skeletonToWorld;
            var size = a.QuadSize;
            Include(Vector2.Transform(Vector2.Zero, m), ref min, ref max);
            Include(Vector2.Transform(new Vector2(size.X, 0f), m), ref min, ref max);
            Include(Vector2.Transform(size, m), ref min, ref max);
            Include(Vector2.Transform(new Vector2(0f, size.Y), m), ref min, ref max);
            any = true;
        }

        if (!any)
        {
            min = max = skeletonToWorld.Translation;
        }

        return any;
    }

    private static void Include(Vector2 p, ref Vector2 min, ref Vector2 max)
    {
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }
}
