using System.Numerics;
using MonsterAtelier.Engine.Graphics;

namespace MonsterAtelier.Engine.Rig;

/// <summary>Where a bone sits on its parent when nothing animates it.</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X { get; internal set; }
    public float Y { get; internal set; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; internal set; }

    public float ScaleX { get; internal set; } = 1f;
    public float ScaleY { get; internal set; } = 1f;

    /// <summary>Distance to the bone's tip along its local y axis (up when unrotated, negative
    /// for a limb hanging down). Bones stand upright in this format so that an object following
    /// a bone's rotation keeps upright pictures upright.</summary>
    public float Length { get; internal set; }

    public override string ToString() => Name;
}

/// <summary>A place a picture is drawn, on a bone, at its position in the draw order.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }

    /// <summary>The attachment shown in the setup pose; none leaves the slot empty.</summary>
    public string? AttachmentName { get; internal set; }

    public Color Color { get; internal set; } = Color.White;

    public override string ToString() => Name;
}

/// <summary>A picture placed in its bone's space: its pivot lands on (X, Y), then it is turned
/// and scaled. <see cref="Width"/>/<see cref="Height"/> (world units) stretch the picture; 0 keeps
/// the picture's own size from its pixels per unit.</summary>
public sealed class RegionAttachment
{
    internal RegionAttachment(string name, string artKey, Sprite sprite)
    {
        Name = name;
        ArtKey = artKey;
        Sprite = sprite;
    }

    public string Name { get; }
    public string ArtKey { get; }
    public Sprite Sprite { get; }
    public float X { get; internal set; }
    public float Y { get; internal set; }
    public float Rotation { get; internal set; }
    public float ScaleX { get; internal set; } = 1f;
    public float ScaleY { get; internal set; } = 1f;
    public float Width { get; internal set; }
    public float Height { get; internal set; }
    public Color Color { get; internal set; } = Color.White;

    /// <summary>Texture pixels of the sprite's source (y down) to bone space (units, y up).</summary>
    public Matrix3x2 QuadToBone { get; private set; }

    /// <summary>The quad's size in texture pixels, as the renderer wants it.</summary>
    public Vector2 QuadSize => new(Sprite.Source.W, Sprite.Source.H);

    internal void Bake()
    {
        var s = Sprite;
        var w = s.Source.W;
        var h = s.Source.H;
        var kx = Width > 0f && w > 0f ? Width / w : 1f / s.PixelsPerUnit;
        var ky = Height > 0f && h > 0f ? Height / h : 1f / s.PixelsPerUnit;
        QuadToBone = Matrix3x2.CreateTranslation(-s.PivotX * w, -s.PivotY * h)
            * Matrix3x2.CreateScale(kx, -ky)
            * Matrix3x2.CreateScale(ScaleX, ScaleY)
            * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(X, Y);
    }
}

/// <summary>A look of the rig: which picture each (slot, attachment name) shows, and which slots
/// it leaves empty whatever they hold.</summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), RegionAttachment> map = [];
    private readonly List<(int Slot, RegionAttachment Attachment)> ordered = [];
    private readonly HashSet<int> hidden = [];

    internal Skin(string name) => Name = name;

    public string Name { get; }

    /// <summary>Attachments in authored order, with their slot indices.</summary>
    public IReadOnlyList<(int Slot, RegionAttachment Attachment)> Attachments => ordered;

    public IReadOnlyCollection<int> HiddenSlots => hidden;

    public bool Hides(int slotIndex) => hidden.Contains(slotIndex);

    public RegionAttachment? GetAttachment(int slotIndex, string name) =>
        map.TryGetValue((slotIndex, name), out var a) ? a : null;

    internal bool Add(int slotIndex, RegionAttachment a)
    {
        if (!map.TryAdd((slotIndex, a.Name), a))
        {
            return false;
        }

        ordered.Add((slotIndex, a));
        return true;
    }

    internal void Hide(int slotIndex) => hidden.Add(slotIndex);

    public override string ToString() => Name;
}

/// <summary>A whole rig as loaded: bones (parents before children), slots in draw order,
/// skins and animations. Shared by every <see cref="Skeleton"/> made from it; never changed
/// after loading.</summary>
public sealed class SkeletonData
{
    public const string DefaultSkinName = "default";

    private readonly Dictionary<string, BoneData> bonesByName = [];
    private readonly Dictionary<string, SlotData> slotsByName = [];
    private readonly Dictionary<string, Skin> skinsByName = [];
    private readonly Dictionary<string, Animation> animationsByName = [];
    private readonly Dictionary<(Animation From, Animation To), float> mixes = [];

    internal SkeletonData(string name) => Name = name;

    public string Name { get; }
    public float DefaultMix { get; internal set; }
    public IReadOnlyList<BoneData> Bones => BoneList;
    public IReadOnlyList<SlotData> Slots => SlotList;
    public IReadOnlyList<Skin> Skins => SkinList;
    public IReadOnlyList<Animation> Animations => AnimationList;

    /// <summary>The skin named "default", used where the active skin has no attachment.</summary>
    public Skin? DefaultSkin { get; internal set; }

    internal List<BoneData> BoneList { get; } = [];
    internal List<SlotData> SlotList { get; } = [];
    internal List<Skin> SkinList { get; } = [];
    internal List<Animation> AnimationList { get; } = [];
    internal IReadOnlyDictionary<(Animation From, Animation To), float> Mixes => mixes;

    public BoneData? FindBone(string name) => bonesByName.GetValueOrDefault(name);
    public SlotData? FindSlot(string name) => slotsByName.GetValueOrDefault(name);
    public Skin? FindSkin(string name) => skinsByName.GetValueOrDefault(name);
    public Animation? FindAnimation(string name) => animationsByName.GetValueOrDefault(name);

    /// <summary>Crossfade length from one animation to the next.</summary>
    public float GetMix(Animation from, Animation to) => mixes.TryGetValue((from, to), out var d) ? d : DefaultMix;

    internal void AddBone(BoneData b)
    {
        BoneList.Add(b);
        bonesByName.Add(b.Name, b);
    }

    internal void AddSlot(SlotData s)
    {
        SlotList.Add(s);
        slotsByName.Add(s.Name, s);
    }

    internal void AddSkin(Skin s)
    {
        SkinList.Add(s);
        skinsByName.Add(s.Name, s);
        if (s.Name == DefaultSkinName)
        {
            DefaultSkin = s;
        }
    }

    internal void AddAnimation(Animation a)
    {
        AnimationList.Add(a);
        animationsByName.Add(a.Name, a);
    }

    internal void SetMix(Animation from, Animation to, float duration) => mixes[(from, to)] = duration;

    /// <summary>Loads and checks a rig file. <paramref name="pictures"/> gets (skin name, art key)
    /// and returns the sprite; a null answer is an error (return a placeholder to carry on).</summary>
    /// <exception cref="RigDataException">The file is malformed or names something that is not there.</exception>
    public static SkeletonData FromJson(string json, Func<string, string, Sprite?> pictures) =>
        RigLoader.Load(RigJson.Read(json), pictures);

    public static SkeletonData FromFile(RigFile file, Func<string, string, Sprite?> pictures) =>
        RigLoader.Load(file, pictures);

    public string ToJson() => RigJson.Write(ToFile());

    public RigFile ToFile() => RigLoader.Save(this);

    public override string ToString() => Name;
}
