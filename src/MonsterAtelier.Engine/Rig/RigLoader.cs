/*
 * Checks a parsed rig file and builds the runtime skeleton data from it, and turns such data back
 * into a rig file. Load works in a fixed order (bones, slots, skins, animations, mixes), because
 * each stage looks up names that earlier stages added to the SkeletonData. The first fault throws
 * a RigDataException naming the item, so a caller never receives half-built data. Save walks the
 * same data the other way, replaces indexes with names and leaves out values that Load would fill
 * in by itself. The defaults on the two sides therefore have to stay in step.
 */
using System.Globalization;
using MonsterAtelier.Engine.Graphics;

namespace MonsterAtelier.Engine.Rig;

/// <summary>Rig file to <see cref="SkeletonData"/> and back. Every check names what it found
/// wrong, since a bad rig otherwise shows up only as a limb in the wrong place.</summary>
internal static class RigLoader
{
    // Keys may sit a hair past the end after float arithmetic in authoring code.
    private const float TimeSlack = 1e-4f;

    /// <summary>
    /// The pictures function is given a skin name and an art key and returns the sprite; a null
    /// from it fails the load in LoadSkins.
    /// </summary>
    public static SkeletonData Load(RigFile file, Func<string, string, Sprite?> pictures)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(pictures);
        var rigName = string.IsNullOrEmpty(file.Name) ? "rig" : file.Name;
        var data = new SkeletonData(rigName);
        var mix = file.DefaultMix ?? 0f;
        Check(float.IsFinite(mix) && mix >= 0f, $"Rig '{rigName}': defaultMix {Num(mix)} must be a number of seconds, 0 or more.");
        data.DefaultMix = mix;

        // The list members start out as empty lists, but an explicit null in the JSON overwrites
        // them, hence the fallbacks here and below.
        LoadBones(file.Bones ?? [], data);
        LoadSlots(file.Slots ?? [], data);
        LoadSkins(file.Skins ?? [], data, pictures);
        // Slots name their setup attachment before any skin exists, so those names can be checked
        // only now.
        CheckSetupAttachments(data);
        LoadAnimations(file.Animations ?? [], data);
        LoadMixes(file.Mixes ?? [], data);
        return data;
    }

    /// <summary>
    /// Works in passes, each leaning on the ones before: names are unique, then parents exist, then
    /// there are no cycles, then there is one root. Only after that is the placing loop at the end
    /// sure to finish.
    /// </summary>
    private static void LoadBones(List<RigBone> bones, SkeletonData data)
    {
        Check(bones.Count > 0, "The rig has no bones.");
        var byName = new Dictionary<string, RigBone>();
        for (var i = 0; i < bones.Count; i++)
        {
            // Messages count from 1, so the first entry of a list is "Bone 1".
            var b = bones[i] ?? throw new RigDataException($"Bone {i + 1} is empty (null).");
            Check(!string.IsNullOrEmpty(b.Name), $"Bone {i + 1} has no name.");
            Check(byName.TryAdd(b.Name, b), $"Bone '{b.Name}' is listed twice.");
            var at = $"Bone '{b.Name}'";
            Finite(at, "x", b.X);
            Finite(at, "y", b.Y);
            Finite(at, "rotation", b.Rotation);
            Finite(at, "scaleX", b.ScaleX);
            Finite(at, "scaleY", b.ScaleY);
            Finite(at, "length", b.Length);
        }

        // This needs its own pass because a parent may be listed after its child, so the whole
        // name table must be filled first.
        foreach (var b in bones)
        {
            if (b.Parent is { } p)
            {
                Check(byName.ContainsKey(p), $"Bone '{b.Name}': unknown parent '{p}'.");
            }
        }

        foreach (var b in bones)
        {
            // Walks up from each bone and keeps the path for the message. If A hangs off B and B
            // off A, the walk from A reports "A → B → A". The lookup byName[p] cannot miss, as the
            // parents were checked above.
            var seen = new List<string> { b.Name };
            for (var p = b.Parent; p is not null; p = byName[p].Parent)
            {
                if (p == b.Name)
                {
                    seen.Add(p);
                    throw new RigDataException($"Bones form a cycle: {string.Join(" → ", seen)}.");
                }

                // A bone that hangs off a cycle without being part of it never meets its own name
                // again, so without this stop its walk would not end.
                if (seen.Contains(p))
                {
                    break; // a cycle further up, reported from one of its own bones
                }

                seen.Add(p);
            }
        }

        string? root = null;
        foreach (var b in bones)
        {
            if (b.Parent is null)
            {
                Check(root is null, $"Bones '{root}' and '{b.Name}' both have no parent: a rig has one root.");
                root = b.Name;
            }
        }

        Check(root is not null, "No bone is the root (one without a parent).");

        // Parents before children, otherwise in the file's order.
        var placed = new Dictionary<string, BoneData>();
        // Each round places at least one bone, since the rig has a root and no cycles. Listed as
        // hand, arm, root, with each hanging off the next, the first round places root, the second
        // arm and the third hand.
        while (placed.Count < bones.Count)
        {
            foreach (var b in bones)
            {
                if (placed.ContainsKey(b.Name) || (b.Parent is { } p && !placed.ContainsKey(p)))
                {
                    continue;
                }

                // The count before the bone is added serves as its index, so indexes run 0, 1, 2
                // in placing order and a parent's index is lower than its child's. Timelines refer
                // to bones by this index, not by the position in the file.
                var bd = new BoneData(placed.Count, b.Name, b.Parent is null ? null : placed[b.Parent])
                {
                    X = b.X ?? 0f,
                    Y = b.Y ?? 0f,
                    Rotation = b.Rotation ?? 0f,
                    ScaleX = b.ScaleX ?? 1f,
                    ScaleY = b.ScaleY ?? 1f,
                    Length = b.Length ?? 0f,
                };
                placed.Add(b.Name, bd);
                data.AddBone(bd);
            }
        }
    }

    private static void LoadSlots(List<RigSlot> slots, SkeletonData data)
    {
        for (var i = 0; i < slots.Count; i++)
        {
            var s = slots[i] ?? throw new RigDataException($"Slot {i + 1} is empty (null).");
            Check(!string.IsNullOrEmpty(s.Name), $"Slot {i + 1} has no name.");
            // The lookup sees only the slots added so far, so a hit means an earlier entry has the
            // same name.
            Check(data.FindSlot(s.Name) is null, $"Slot '{s.Name}' is listed twice.");
            var bone = data.FindBone(s.Bone ?? string.Empty)
                ?? throw new RigDataException($"Slot '{s.Name}': unknown bone '{s.Bone}'.");
            // A slot's index is its place in the file, which is also the back-to-front order.
            // Skins and timelines store this index, so slots must not be reordered after this
            // stage.
            data.AddSlot(new SlotData(i, s.Name, bone)
            {
                AttachmentName = string.IsNullOrEmpty(s.Attachment) ? null : s.Attachment,
                Color = ParseColor($"Slot '{s.Name}'", s.Color),
            });
        }
    }

    private static void LoadSkins(List<RigSkin> skins, SkeletonData data, Func<string, string, Sprite?> pictures)
    {
        for (var i = 0; i < skins.Count; i++)
        {
            var sk = skins[i] ?? throw new RigDataException($"Skin {i + 1} is empty (null).");
            Check(!string.IsNullOrEmpty(sk.Name), $"Skin {i + 1} has no name.");
            Check(data.FindSkin(sk.Name) is null, $"Skin '{sk.Name}' is listed twice.");
            // The skin is filled first and added to the data at the end of the round, so the
            // duplicate check above compares it with earlier skins only.
            var skin = new Skin(sk.Name);
            foreach (var a in sk.Attachments ?? [])
            {
                Check(a is not null, $"Skin '{sk.Name}' has an empty (null) attachment.");
                // The compiler cannot tell that Check throws on null, hence the "!" here and at
                // similar places below.
                var slot = data.FindSlot(a!.Slot ?? string.Empty)
                    ?? throw new RigDataException($"Skin '{sk.Name}': unknown slot '{a.Slot}'.");
                Check(!string.IsNullOrEmpty(a.Name), $"Skin '{sk.Name}', slot '{slot.Name}': an attachment has no name.");
                var at = $"Skin '{sk.Name}', slot '{slot.Name}', attachment '{a.Name}'";
                Finite(at, "x", a.X);
                Finite(at, "y", a.Y);
                Finite(at, "rotation", a.Rotation);
                Finite(at, "scaleX", a.ScaleX);
                Finite(at, "scaleY", a.ScaleY);
                Finite(at, "width", a.Width);
                Finite(at, "height", a.Height);
                // Zero is allowed because it means the picture keeps its own size.
                Check((a.Width ?? 0f) >= 0f && (a.Height ?? 0f) >= 0f, $"{at}: width and height cannot be negative.");
                var art = string.IsNullOrEmpty(a.Art) ? a.Name : a.Art;
                // The skin's name goes along with the art key, so a picture source can give two
                // skins different sprites for the same key.
                var sprite = pictures(sk.Name, art)
                    ?? throw new RigDataException($"{at}: no picture for art key '{art}'.");
                var ra = new RegionAttachment(a.Name, art, sprite)
                {
                    X = a.X ?? 0f,
                    Y = a.Y ?? 0f,
                    Rotation = a.Rotation ?? 0f,
                    ScaleX = a.ScaleX ?? 1f,
                    ScaleY = a.ScaleY ?? 1f,
                    Width = a.Width ?? 0f,
                    Height = a.Height ?? 0f,
                    Color = ParseColor(at, a.Color),
                };
                // Bake is called after the initializer has set placement, size and colour, and
                // before the skin takes the attachment. A new value that Bake is to use must be
                // set above this call.
                ra.Bake();
                Check(skin.Add(slot.Index, ra), $"{at} is listed twice.");
            }

            // Naming a slot twice here is not an error, unlike in the other lists; Hide is simply
            // called again.
            foreach (var h in sk.Hide ?? [])
            {
                var slot = data.FindSlot(h ?? string.Empty)
                    ?? throw new RigDataException($"Skin '{sk.Name}' hides unknown slot '{h}'.");
                skin.Hide(slot.Index);
            }

            data.AddSkin(skin);
        }
    }

    /// <summary>
    /// One skin holding the name for this slot is enough. An attachment that only a single costume
    /// skin provides therefore passes, even though other skins lack it.
    /// </summary>
    private static bool InSomeSkin(SkeletonData data, SlotData slot, string name)
    {
        foreach (var sk in data.Skins)
        {
            if (sk.GetAttachment(slot.Index, name) is not null)
            {
                return true;
            }
        }

        return false;
    }

    private static void CheckSetupAttachments(SkeletonData data)
    {
        foreach (var s in data.Slots)
        {
            if (s.AttachmentName is { } n)
            {
                Check(InSomeSkin(data, s, n), $"Slot '{s.Name}': setup attachment '{n}' is in no skin.");
            }
        }
    }

    /// <summary>
    /// Flattens the per-bone and per-slot entries of the file into one timeline list per animation,
    /// bones first, with names resolved to indexes. SaveAnimation undoes this grouping.
    /// </summary>
    private static void LoadAnimations(List<RigAnimation> animations, SkeletonData data)
    {
        for (var i = 0; i < animations.Count; i++)
        {
            var an = animations[i] ?? throw new RigDataException($"Animation {i + 1} is empty (null).");
            Check(!string.IsNullOrEmpty(an.Name), $"Animation {i + 1} has no name.");
            Check(data.FindAnimation(an.Name) is null, $"Animation '{an.Name}' is listed twice.");
            var at = $"Animation '{an.Name}'";
            Check(!float.IsNaN(an.Duration) && float.IsFinite(an.Duration), $"{at}: duration is not a number.");
            // A duration of 0 is valid and describes a still pose; its keys must then sit at time
            // 0, give or take the slack.
            Check(an.Duration >= 0f, $"{at}: duration {Num(an.Duration)} is negative.");
            var timelines = new List<Timeline>();
            var boneSeen = new HashSet<string>();
            foreach (var bt in an.Bones ?? [])
            {
                Check(bt is not null, $"{at} has an empty (null) bone entry.");
                var bone = data.FindBone(bt!.Bone ?? string.Empty)
                    ?? throw new RigDataException($"{at}: unknown bone '{bt.Bone}'.");
                // One entry per bone means at most one timeline of each kind per bone.
                // SaveAnimation counts on that, as a second one would replace the first there.
                Check(boneSeen.Add(bone.Name), $"{at}: bone '{bone.Name}' is listed twice.");
                var where = $"{at}, bone '{bone.Name}'";
                if (bt.Rotate is { } rk)
                {
                    // The "?." lets a null key reach Keys as a null time, which it refuses by
                    // name. That is why the loop below can read rk[k] without a null check.
                    var (times, curves) = Keys(where, "rotate", an.Duration, rk.Count, k => rk[k]?.Time, k => rk[k]?.Curve);
                    var values = new float[rk.Count];
                    for (var k = 0; k < rk.Count; k++)
                    {
                        values[k] = rk[k].Value;
                        Finite($"{where}, rotate key {k + 1}", "value", values[k]);
                    }

                    timelines.Add(new BoneTimeline(BoneTimelineKind.Rotate, bone.Index, times, values, curves));
                }

                // The last argument stands in for a missing x or y and is the value that changes
                // nothing: 0 for translation, which is added, and 1 for scale, which multiplies.
                AddVector(timelines, where, "translate", BoneTimelineKind.Translate, bone, an.Duration, bt.Translate, 0f);
                AddVector(timelines, where, "scale", BoneTimelineKind.Scale, bone, an.Duration, bt.Scale, 1f);
            }

            var slotSeen = new HashSet<string>();
            foreach (var st in an.Slots ?? [])
            {
                Check(st is not null, $"{at} has an empty (null) slot entry.");
                var slot = data.FindSlot(st!.Slot ?? string.Empty)
                    ?? throw new RigDataException($"{at}: unknown slot '{st.Slot}'.");
                Check(slotSeen.Add(slot.Name), $"{at}: slot '{slot.Name}' is listed twice.");
                var where = $"{at}, slot '{slot.Name}'";
                if (st.Attachment is { } ak)
                {
                    // Attachments switch and do not blend, so no curve is supplied and the linear
                    // ones that Keys returns are dropped.
                    var (times, _) = Keys(where, "attachment", an.Duration, ak.Count, k => ak[k]?.Time, _ => null);
                    var names = new string?[ak.Count];
                    for (var k = 0; k < ak.Count; k++)
                    {
                        // An empty name is treated like a missing one: null, the key that empties
                        // the slot.
                        var n = string.IsNullOrEmpty(ak[k].Name) ? null : ak[k].Name;
                        Check(n is null || InSomeSkin(data, slot, n), $"{where}, attachment key {k + 1}: attachment '{n}' is in no skin.");
                        names[k] = n;
                    }

                    timelines.Add(new AttachmentTimeline(slot.Index, times, names));
                }

                if (st.Color is { } ck)
                {
                    var (times, curves) = Keys(where, "color", an.Duration, ck.Count, k => ck[k]?.Time, k => ck[k]?.Curve);
                    var colors = new Color[ck.Count];
                    for (var k = 0; k < ck.Count; k++)
                    {
                        colors[k] = ParseColor($"{where}, color key {k + 1}", ck[k].Color);
                    }

                    timelines.Add(new ColorTimeline(slot.Index, times, colors, curves));
                }
            }

            // The bone and slot counts are passed in, so both lists must be complete before the
            // first animation is built.
            data.AddAnimation(new Animation(an.Name, an.Duration, [.. timelines], data.Bones.Count, data.Slots.Count));
        }
    }

    private static void AddVector(List<Timeline> timelines, string where, string kind, BoneTimelineKind k, BoneData bone, float duration, List<RigVectorKey>? keys, float absent)
    {
        if (keys is null)
        {
            return;
        }

        var (times, curves) = Keys(where, kind, duration, keys.Count, i => keys[i]?.Time, i => keys[i]?.Curve);
        // Two floats per key, x then y, so the second key fills elements 2 and 3. A translate key
        // with only x = 3 is stored as (3, 0), a scale key with only x = 3 as (3, 1).
        var values = new float[keys.Count * 2];
        for (var i = 0; i < keys.Count; i++)
        {
            var key = $"{where}, {kind} key {i + 1}";
            Finite(key, "x", keys[i].X);
            Finite(key, "y", keys[i].Y);
            values[i * 2] = keys[i].X ?? absent;
            values[i * 2 + 1] = keys[i].Y ?? absent;
        }

        timelines.Add(new BoneTimeline(k, bone.Index, times, values, curves));
    }

    /// <summary>
    /// Shared by all timeline kinds: the key types have no common base, so time and curve come in
    /// through functions of the key's position. On return there is at least one key, times strictly
    /// rise and each curve has passed IsValid.
    /// </summary>
    private static (float[] Times, Curve[] Curves) Keys(string where, string kind, float duration, int count, Func<int, float?> time, Func<int, Curve?> curve)
    {
        Check(count > 0, $"{where}: the {kind} timeline has no keys.");
        var times = new float[count];
        var curves = new Curve[count];
        for (var i = 0; i < count; i++)
        {
            var key = $"{where}, {kind} key {i + 1}";
            var t = time(i) ?? throw new RigDataException($"{key} is empty (null).");
            Check(!float.IsNaN(t) && float.IsFinite(t), $"{key}: time is not a number.");
            Check(t >= 0f, $"{key}: time {Num(t)} is negative.");
            // With a duration of 2 a key at 2.0001 still passes. It is stored as it stands, not
            // pulled back to the end, so times may slightly exceed the duration.
            Check(t <= duration + TimeSlack, $"{key}: time {Num(t)} is after the end of the animation ({Num(duration)} s).");
            // Two keys at the same time are refused as well, which keeps the gap between
            // neighbours above zero. The message is built even when the check passes, so the inner
            // test on i stops the first key from reading times[-1].
            Check(i == 0 || t > times[i - 1], $"{key}: time {Num(t)} is not after the previous key's {Num(i > 0 ? times[i - 1] : 0f)}: keys must be in time order.");
            times[i] = t;
            // A missing curve means linear, in line with CurveOrNull, which writes linear curves
            // as nothing.
            var c = curve(i) ?? Curve.Linear;
            Check(c.IsValid(out var problem), $"{key}: {problem}.");
            curves[i] = c;
        }

        return (times, curves);
    }

    /// <summary>
    /// Needs the animations loaded, as both names must resolve. A mix has a direction: Idle to
    /// Dance1 says nothing about Dance1 to Idle.
    /// </summary>
    private static void LoadMixes(List<RigMix> mixes, SkeletonData data)
    {
        foreach (var m in mixes)
        {
            Check(m is not null, "The mix list has an empty (null) entry.");
            var at = $"Mix '{m!.From}' → '{m.To}'";
            var from = data.FindAnimation(m.From ?? string.Empty) ?? throw new RigDataException($"{at}: unknown animation '{m.From}'.");
            var to = data.FindAnimation(m.To ?? string.Empty) ?? throw new RigDataException($"{at}: unknown animation '{m.To}'.");
            Check(float.IsFinite(m.Duration) && m.Duration >= 0f, $"{at}: duration {Num(m.Duration)} must be a number of seconds, 0 or more.");
            data.SetMix(from, to, m.Duration);
        }
    }

    // ---- writing -------------------------------------------------------------------------------

    public static RigFile Save(SkeletonData data)
    {
        // A null member is left out of the written JSON, so null here means "same as the default
        // on loading".
        var f = new RigFile
        {
            Name = data.Name,
            DefaultMix = data.DefaultMix == 0f ? null : data.DefaultMix,
        };
        // The data holds parents before children, so loading the result again places all bones in
        // a single round and gives them the same indexes.
        foreach (var b in data.Bones)
        {
            f.Bones.Add(new RigBone
            {
                Name = b.Name,
                Parent = b.Parent?.Name,
                X = NotDefault(b.X, 0f),
                Y = NotDefault(b.Y, 0f),
                Rotation = NotDefault(b.Rotation, 0f),
                ScaleX = NotDefault(b.ScaleX, 1f),
                ScaleY = NotDefault(b.ScaleY, 1f),
                Length = NotDefault(b.Length, 0f),
            });
        }

        foreach (var s in data.Slots)
        {
            f.Slots.Add(new RigSlot
            {
                Name = s.Name,
                Bone = s.Bone.Name,
                Attachment = s.AttachmentName,
                Color = s.Color == Color.White ? null : s.Color.ToHex(),
            });
        }

        foreach (var sk in data.Skins)
        {
            var rs = new RigSkin { Name = sk.Name };
            // Attachments are stored by slot index, which is turned back into the slot's name
            // here.
            foreach (var (slot, a) in sk.Attachments)
            {
                rs.Attachments.Add(new RigAttachment
                {
                    Slot = data.Slots[slot].Name,
                    Name = a.Name,
                    Art = a.ArtKey == a.Name ? null : a.ArtKey,
                    X = NotDefault(a.X, 0f),
                    Y = NotDefault(a.Y, 0f),
                    Rotation = NotDefault(a.Rotation, 0f),
                    ScaleX = NotDefault(a.ScaleX, 1f),
                    ScaleY = NotDefault(a.ScaleY, 1f),
                    Width = NotDefault(a.Width, 0f),
                    Height = NotDefault(a.Height, 0f),
                    Color = a.Color == Color.White ? null : a.Color.ToHex(),
                });
            }

            if (sk.HiddenSlots.Count > 0)
            {
                rs.Hide = [];
                // Going through the slots, not the hidden set, writes the names in slot order, so
                // the output does not depend on how the set is ordered.
                foreach (var s in data.Slots)
                {
                    if (sk.Hides(s.Index))
                    {
                        rs.Hide.Add(s.Name);
                    }
                }
            }

            f.Skins.Add(rs);
        }

        foreach (var an in data.Animations)
        {
            f.Animations.Add(SaveAnimation(data, an));
        }

        // The list is made on the first mix, so a rig without mixes has no "mixes" member at all.
        foreach (var ((from, to), d) in data.Mixes)
        {
            (f.Mixes ??= []).Add(new RigMix { From = from.Name, To = to.Name, Duration = d });
        }

        return f;
    }

    private static RigAnimation SaveAnimation(SkeletonData data, Animation an)
    {
        var ra = new RigAnimation { Name = an.Name, Duration = an.Duration };
        // Maps a bone or slot index to the entry already made for it, so timelines of one target
        // share one entry. Entries appear in the order in which their first timeline comes up.
        var bones = new Dictionary<int, RigBoneTimelines>();
        var slots = new Dictionary<int, RigSlotTimelines>();
        foreach (var t in an.Timelines)
        {
            switch (t)
            {
                case BoneTimeline bt:
                    if (!bones.TryGetValue(bt.BoneIndex, out var rb))
                    {
                        rb = new RigBoneTimelines { Bone = data.Bones[bt.BoneIndex].Name };
                        bones.Add(bt.BoneIndex, rb);
                        (ra.Bones ??= []).Add(rb);
                    }

                    if (bt.Kind == BoneTimelineKind.Rotate)
                    {
                        rb.Rotate = [];
                        for (var k = 0; k < bt.KeyCount; k++)
                        {
                            // A rotation is a single number, which the timeline hands out in the X
                            // of its value pair.
                            rb.Rotate.Add(new RigValueKey { Time = bt.GetTime(k), Value = bt.GetValue(k).X, Curve = CurveOrNull(bt.GetCurve(k)) });
                        }
                    }
                    else
                    {
                        var list = new List<RigVectorKey>();
                        for (var k = 0; k < bt.KeyCount; k++)
                        {
                            var v = bt.GetValue(k);
                            // Both x and y are written even when they equal the default, unlike
                            // the setup values of a bone.
                            list.Add(new RigVectorKey { Time = bt.GetTime(k), X = v.X, Y = v.Y, Curve = CurveOrNull(bt.GetCurve(k)) });
                        }

                        if (bt.Kind == BoneTimelineKind.Translate)
                        {
                            rb.Translate = list;
                        }
                        else
                        {
                            rb.Scale = list;
                        }
                    }

                    break;
                case ColorTimeline ct:
                    var rc = SlotEntry(data, ra, slots, ct.SlotIndex);
                    rc.Color = [];
                    for (var k = 0; k < ct.KeyCount; k++)
                    {
                        rc.Color.Add(new RigColorKey { Time = ct.GetTime(k), Color = ct.GetValue(k).ToHex(), Curve = CurveOrNull(ct.GetCurve(k)) });
                    }

                    break;
                case AttachmentTimeline at:
                    var rt = SlotEntry(data, ra, slots, at.SlotIndex);
                    rt.Attachment = [];
                    for (var k = 0; k < at.KeyCount; k++)
                    {
                        // A null name is kept as null and so left out of the file, which loads
                        // again as a key that empties the slot.
                        rt.Attachment.Add(new RigAttachmentKey { Time = at.GetTime(k), Name = at.GetValue(k) });
                    }

                    break;
            }
        }

        return ra;
    }

    /// <summary>
    /// Finds or makes the slot's entry in the animation. Colour and attachment timelines of a slot
    /// must land in the same one, because LoadAnimations refuses a slot listed twice.
    /// </summary>
    private static RigSlotTimelines SlotEntry(SkeletonData data, RigAnimation ra, Dictionary<int, RigSlotTimelines> slots, int index)
    {
        if (!slots.TryGetValue(index, out var rs))
        {
            rs = new RigSlotTimelines { Slot = data.Slots[index].Name };
            slots.Add(index, rs);
            (ra.Slots ??= []).Add(rs);
        }

        return rs;
    }

    /// <summary>
    /// Tests the kind and does not compare with Curve.Linear, since record equality would also look
    /// at control values that a linear curve ignores.
    /// </summary>
    private static Curve? CurveOrNull(Curve c) => c.Kind == CurveKind.Linear ? null : c;

    /// <summary>
    /// The comparison is exact, and d must match the fallback Load uses for that member. A scale of
    /// 1 is left out, while a scale of 0 is written, as leaving it out would load as 1.
    /// </summary>
    private static float? NotDefault(float v, float d) => v == d ? null : v;

    // ---- checks --------------------------------------------------------------------------------

    private static void Check(bool ok, string message)
    {
        // Callers build the message before the call, whether or not the check holds, so the
        // expressions inside it must also work in the good case.
        if (!ok)
        {
            throw new RigDataException(message);
        }
    }

    private static void Finite(string at, string what, float? v)
    {
        // A missing value passes, as the caller puts the default in its place later.
        if (v is { } f && !float.IsFinite(f))
        {
            throw new RigDataException($"{at}: {what} is not a number ({Num(f)}).");
        }
    }

    private static Color ParseColor(string at, string? hex)
    {
        // No colour means white, which is why Save leaves white out for slots and attachments.
        if (string.IsNullOrEmpty(hex))
        {
            return Color.White;
        }

        try
        {
            return Color.FromHex(hex);
        }
        catch (FormatException)
        {
            // Color.FromHex does not know which item it is parsing for, so its format error is
            // replaced by one that names the item.
            throw new RigDataException($"{at}: colour '{hex}' is not #RRGGBB or #RRGGBBAA.");
        }
    }

    /// <summary>
    /// The invariant culture keeps 0.5 from turning into "0,5" in messages on some systems, so
    /// numbers look as they do in the file.
    /// </summary>
    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
}
