/*
 * Builds a RigFile in memory through chained calls. SkeletonBuilder appends bones, slots and mixes
 * to its File and returns itself, while Skin and Animation return a SkinBuilder or
 * AnimationBuilder that writes straight into an object already in that File, so nothing has to be
 * merged back. Names are stored as given, without a lookup, until Build hands the file to
 * SkeletonData.FromFile; ToJson writes the same object as text.
 */
using MonsterAtelier.Engine.Graphics;

namespace MonsterAtelier.Engine.Rig;

/// <summary>Writes a <see cref="RigFile"/> from code, for rigs authored as C#; the same checks
/// as a JSON file apply when it is built.</summary>
public sealed class SkeletonBuilder
{
    public SkeletonBuilder(string name) => File = new RigFile { Name = name };

    public RigFile File { get; }

    public SkeletonBuilder DefaultMix(float seconds)
    {
        File.DefaultMix = seconds;
        return this;
    }

    public SkeletonBuilder Bone(string name, string? parent = null, float x = 0f, float y = 0f, float rotation = 0f,
        float scaleX = 1f, float scaleY = 1f, float length = 0f)
    {
        File.Bones.Add(new RigBone
        {
            Name = name,
            Parent = parent,
            X = x,
            Y = y,
            Rotation = rotation,
            ScaleX = scaleX,
            ScaleY = scaleY,
            Length = length,
        });
        return this;
    }

    public SkeletonBuilder Slot(string name, string bone, string? attachment = null, Color? color = null)
    {
        // A null color stays null in the file rather than being written out as a default.
        File.Slots.Add(new RigSlot { Name = name, Bone = bone, Attachment = attachment, Color = color?.ToHex() });
        return this;
    }

    /// <summary>The skin of that name, made on first use.</summary>
    public SkinBuilder Skin(string name)
    {
        // Asking again for the same name returns a new SkinBuilder over the same RigSkin, so
        // attachments from both calls add up in one skin. The match is exact, including case.
        var s = File.Skins.Find(k => k.Name == name);
        if (s is null)
        {
            s = new RigSkin { Name = name };
            File.Skins.Add(s);
        }

        return new SkinBuilder(s);
    }

    public AnimationBuilder Animation(string name, float duration)
    {
        // Unlike Skin, this adds a new entry on each call: two calls with "walk" leave two
        // animations of that name in the file. To add keys later, keep the returned builder.
        var a = new RigAnimation { Name = name, Duration = duration };
        File.Animations.Add(a);
        return new AnimationBuilder(a);
    }

    /// <summary>
    /// The names are not looked up here, so a mix may be written before the animations it refers
    /// to.
    /// </summary>
    public SkeletonBuilder Mix(string from, string to, float duration)
    {
        (File.Mixes ??= []).Add(new RigMix { From = from, To = to, Duration = duration });
        return this;
    }

    /// <exception cref="RigDataException">Something the rig names is not there, or a value is unusable.</exception>
    public SkeletonData Build(Func<string, string, Sprite?> pictures) => SkeletonData.FromFile(File, pictures);

    /// <summary>
    /// Goes straight to RigJson.Write, without the SkeletonData.FromFile step that Build takes.
    /// </summary>
    public string ToJson() => RigJson.Write(File);
}

public sealed class SkinBuilder
{
    internal SkinBuilder(RigSkin skin) => File = skin;

    public RigSkin File { get; }

    /// <summary>A picture on a slot; <paramref name="art"/> defaults to the attachment name.</summary>
    public SkinBuilder Attachment(string slot, string name, float x = 0f, float y = 0f, float rotation = 0f,
        float scaleX = 1f, float scaleY = 1f, float width = 0f, float height = 0f, string? art = null, Color? color = null)
    {
        // A null art is stored as null; the fallback to the attachment name is not applied here.
        File.Attachments.Add(new RigAttachment
        {
            Slot = slot,
            Name = name,
            Art = art,
            X = x,
            Y = y,
            Rotation = rotation,
            ScaleX = scaleX,
            ScaleY = scaleY,
            Width = width,
            Height = height,
            Color = color?.ToHex(),
        });
        return this;
    }

    /// <summary>Slots this skin leaves empty, whatever attachment they hold.</summary>
    public SkinBuilder Hide(params string[] slots)
    {
        (File.Hide ??= []).AddRange(slots);
        return this;
    }
}

public sealed class AnimationBuilder
{
    internal AnimationBuilder(RigAnimation animation) => File = animation;

    public RigAnimation File { get; }

    /// <summary>Rotation keys (degrees added to the setup rotation), all with <paramref name="curve"/>.</summary>
    public AnimationBuilder Rotate(string bone, Curve curve, params (float Time, float Degrees)[] keys)
    {
        // Keys are appended to the bone's existing list in call order, without sorting.
        // Rotate("arm", a, (0, 0), (1, 30)) followed by Rotate("arm", b, (2, 0)) gives one list of
        // three keys, the first two with curve a and the last with b. This is how one timeline
        // gets different curves.
        var list = BoneEntry(bone).Rotate ??= [];
        foreach (var (t, v) in keys)
        {
            list.Add(new RigValueKey { Time = t, Value = v, Curve = Keep(curve) });
        }

        return this;
    }

    /// <summary>Translation keys (added to the setup position).</summary>
    public AnimationBuilder Translate(string bone, Curve curve, params (float Time, float X, float Y)[] keys)
    {
        var list = BoneEntry(bone).Translate ??= [];
        foreach (var (t, x, y) in keys)
        {
            list.Add(new RigVectorKey { Time = t, X = x, Y = y, Curve = Keep(curve) });
        }

        return this;
    }

    /// <summary>Scale keys (multiplying the setup scale).</summary>
    public AnimationBuilder Scale(string bone, Curve curve, params (float Time, float X, float Y)[] keys)
    {
        var list = BoneEntry(bone).Scale ??= [];
        foreach (var (t, x, y) in keys)
        {
            list.Add(new RigVectorKey { Time = t, X = x, Y = y, Curve = Keep(curve) });
        }

        return this;
    }

    /// <summary>
    /// These keys carry no curve, unlike the other timelines; a null name is stored as is.
    /// </summary>
    public AnimationBuilder Attachment(string slot, params (float Time, string? Name)[] keys)
    {
        var list = SlotEntry(slot).Attachment ??= [];
        foreach (var (t, n) in keys)
        {
            list.Add(new RigAttachmentKey { Time = t, Name = n });
        }

        return this;
    }

    public AnimationBuilder Color(string slot, Curve curve, params (float Time, Color Color)[] keys)
    {
        var list = SlotEntry(slot).Color ??= [];
        foreach (var (t, c) in keys)
        {
            list.Add(new RigColorKey { Time = t, Color = c.ToHex(), Curve = Keep(curve) });
        }

        return this;
    }

    /// <summary>
    /// Linear is stored as no curve at all, so code reading these keys must take null to mean
    /// linear.
    /// </summary>
    private static Curve? Keep(Curve c) => c.Kind == CurveKind.Linear ? null : c;

    /// <summary>
    /// Finds or creates the bone's single entry, so Rotate, Translate and Scale on one bone fill
    /// separate lists of the same object. The entry is made even when the caller passes no keys.
    /// </summary>
    private RigBoneTimelines BoneEntry(string bone)
    {
        var list = File.Bones ??= [];
        var e = list.Find(b => b.Bone == bone);
        if (e is null)
        {
            e = new RigBoneTimelines { Bone = bone };
            list.Add(e);
        }

        return e;
    }

    /// <summary>
    /// The same find-or-create for slots, shared by Attachment and Color.
    /// </summary>
    private RigSlotTimelines SlotEntry(string slot)
    {
        var list = File.Slots ??= [];
        var e = list.Find(s => s.Slot == slot);
        if (e is null)
        {
            e = new RigSlotTimelines { Slot = slot };
            list.Add(e);
        }

        return e;
    }
}
