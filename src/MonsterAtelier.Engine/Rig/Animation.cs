/*
 * Poses a skeleton from keyframes, where each timeline keys one channel of one bone or slot. An
 * animation resets the channels it keys, maps the requested time into its duration, and then lets
 * its timelines write their sampled values in array order. All timeline kinds share one key
 * search, which yields a key index and an eased fraction towards the next key. AnimationState uses
 * the same pieces separately, so that it can reset the combined channels of two animations before
 * blending them.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics;

namespace MonsterAtelier.Engine.Rig;

/// <summary>Named keyframes over a duration. Applying it at a time poses the bones and slots it
/// keys; everything else is left as it is.</summary>
public sealed class Animation
{
    /// <summary>
    /// Bone flags and slot flags are separate sets that reuse the same bits, so a mask only makes
    /// sense with the array it came from.
    /// </summary>
    internal const byte Rotate = 1;
    internal const byte Translate = 2;
    internal const byte Scale = 4;
    internal const byte SlotColor = 1;
    internal const byte SlotAttachment = 2;

    internal Animation(string name, float duration, Timeline[] timelines, int boneCount, int slotCount)
    {
        Name = name;
        Duration = duration;
        TimelineList = timelines;
        // Sized by the rig's bones and slots, not by what is keyed, because ResetChannels walks
        // the skeleton's arrays and reads the mask at the same index.
        BoneChannels = new byte[boneCount];
        SlotChannels = new byte[slotCount];
        foreach (var t in timelines)
        {
            switch (t)
            {
                case BoneTimeline b:
                    // Flags are OR-ed in because one bone may have several timelines: rotation
                    // plus scale gives 1 | 4 = 5.
                    BoneChannels[b.BoneIndex] |= b.Kind switch
                    {
                        BoneTimelineKind.Rotate => Rotate,
                        BoneTimelineKind.Translate => Translate,
                        _ => Scale,
                    };
                    break;
                case ColorTimeline c:
                    SlotChannels[c.SlotIndex] |= SlotColor;
                    break;
                case AttachmentTimeline a:
                    SlotChannels[a.SlotIndex] |= SlotAttachment;
                    break;
            }
        }
    }

    public string Name { get; }
    public float Duration { get; }
    public IReadOnlyList<Timeline> Timelines => TimelineList;

    internal Timeline[] TimelineList { get; }

    /// <summary>Per bone: which channels (rotate, translate, scale) some timeline keys.</summary>
    internal byte[] BoneChannels { get; }

    /// <summary>Per slot: colour and/or attachment keyed.</summary>
    internal byte[] SlotChannels { get; }

    /// <summary>Poses <paramref name="skeleton"/> at <paramref name="time"/>: every keyed channel
    /// starts from the setup pose, then takes its keys. Call
    /// <see cref="Skeleton.UpdateWorldTransform"/> afterwards.</summary>
    public void Apply(Skeleton skeleton, float time, bool loop)
    {
        // The reset must come first; done afterwards it would wipe the values the timelines have
        // just written.
        ResetChannels(skeleton, BoneChannels, SlotChannels);
        ApplyTimelines(skeleton, LocalTime(time, loop));
    }

    /// <summary>
    /// Takes a double so that a long-running TrackEntry.Time is wrapped before it is narrowed to
    /// float.
    /// </summary>
    internal float LocalTime(double time, bool loop)
    {
        if (loop)
        {
            // A remainder by zero would be NaN, so a loop without length stays at 0.
            if (Duration <= 0f)
            {
                return 0f;
            }

            var t = time % Duration;
            // The remainder keeps the sign of the time: with a duration of 2, -0.25 becomes 1.75,
            // while 4.5 becomes 0.5 and exactly 2 wraps to 0.
            return (float)(t < 0.0 ? t + Duration : t);
        }

        return (float)Math.Clamp(time, 0.0, Duration);
    }

    /// <summary>
    /// Does no reset of its own. If two timelines key the same channel, the later one in the array
    /// wins.
    /// </summary>
    internal void ApplyTimelines(Skeleton skeleton, float localTime)
    {
        foreach (var t in TimelineList)
        {
            t.Apply(skeleton, localTime);
        }
    }

    /// <summary>
    /// Static and driven by masks, so AnimationState can pass the union of the old and new
    /// animations' channels during a fade.
    /// </summary>
    internal static void ResetChannels(Skeleton skeleton, byte[] boneChannels, byte[] slotChannels)
    {
        var bones = skeleton.BoneArray;
        for (var i = 0; i < bones.Length; i++)
        {
            var f = boneChannels[i];
            if (f != 0)
            {
                bones[i].ResetChannels(f);
            }
        }

        var slots = skeleton.SlotArray;
        for (var i = 0; i < slots.Length; i++)
        {
            var f = slotChannels[i];
            if (f != 0)
            {
                slots[i].ResetChannels(f);
            }
        }
    }

    public override string ToString() => Name;
}

/// <summary>Keys of one channel. Between two keys the earlier key's curve shapes the move;
/// before the first key the first value holds, after the last the last.</summary>
public abstract class Timeline
{
    /// <summary>
    /// Times must be ascending with at least one key, and curves are indexed by the same key
    /// number. The arrays are kept, not copied.
    /// </summary>
    private readonly float[] times;
    private readonly Curve[] curves;

    private protected Timeline(float[] times, Curve[] curves)
    {
        this.times = times;
        this.curves = curves;
    }

    public int KeyCount => times.Length;

    public float GetTime(int key) => times[key];

    public Curve GetCurve(int key) => curves[key];

    internal abstract void Apply(Skeleton skeleton, float time);

    /// <summary>The key at or before <paramref name="t"/> and how far (eased) towards the next.</summary>
    private protected float Locate(float t, out int key)
    {
        var last = times.Length - 1;
        if (t <= times[0] || last == 0)
        {
            // The last key is chosen here only when there is a single key or all keys share one
            // time.
            key = t >= times[last] ? last : 0;
            return 0f;
        }

        if (t >= times[last])
        {
            // A result of 0 at the last key tells callers not to read a following key, which
            // doesn't exist.
            key = last;
            return 0f;
        }

        // Binary search keeping times[lo] <= t < times[hi]. With times 0, 1, 1, 2 and t = 1 it
        // ends on the second of the equal keys, so a doubled key makes a jump; t = 1.5 gives that
        // key and 0.5 before easing.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= t)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        key = lo;
        var span = times[lo + 1] - times[lo];
        return span > 0f ? curves[lo].Apply((t - times[lo]) / span) : 1f;
    }
}

public enum BoneTimelineKind
{
    Rotate,
    Translate,
    Scale,
}

/// <summary>Rotation (added to the setup rotation), translation (added to the setup position) or
/// scale (multiplying the setup scale) of one bone.</summary>
public sealed class BoneTimeline : Timeline
{
    /// <summary>
    /// Packed by key: one float each for rotation, two (x then y) for translation and scale.
    /// </summary>
    private readonly float[] values;

    internal BoneTimeline(BoneTimelineKind kind, int boneIndex, float[] times, float[] values, Curve[] curves)
        : base(times, curves)
    {
        Kind = kind;
        BoneIndex = boneIndex;
        this.values = values;
    }

    public BoneTimelineKind Kind { get; }
    public int BoneIndex { get; }

    private int Stride => Kind == BoneTimelineKind.Rotate ? 1 : 2;

    /// <summary>A key's value: (degrees, 0) for rotation, (x, y) otherwise.</summary>
    public Vector2 GetValue(int key) =>
        Kind == BoneTimelineKind.Rotate ? new Vector2(values[key], 0f) : new Vector2(values[key * 2], values[key * 2 + 1]);

    public Vector2 Sample(float time)
    {
        var e = Locate(time, out var k);
        var s = Stride;
        if (s == 1)
        {
            var a = values[k];
            // Plain interpolation of degrees without wrapping, so keys 0 and 720 pass through 360
            // halfway and make two full turns.
            return new Vector2(e == 0f ? a : a + (values[k + 1] - a) * e, 0f);
        }

        var x = values[k * 2];
        var y = values[k * 2 + 1];
        // Skipped at 0 because k may be the last key, where the next pair would lie past the
        // array's end. Otherwise, pairs (0, 0) and (10, 4) at 0.5 give (5, 2).
        if (e != 0f)
        {
            x += (values[k * 2 + 2] - x) * e;
            y += (values[k * 2 + 3] - y) * e;
        }

        return new Vector2(x, y);
    }

    internal override void Apply(Skeleton skeleton, float time)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        // Values build on the setup data, not the bone's current pose, so applying repeatedly
        // doesn't accumulate.
        var d = bone.Data;
        var v = Sample(time);
        switch (Kind)
        {
            case BoneTimelineKind.Rotate:
                bone.Rotation = d.Rotation + v.X;
                break;
            case BoneTimelineKind.Translate:
                bone.X = d.X + v.X;
                bone.Y = d.Y + v.Y;
                break;
            default:
                bone.ScaleX = d.ScaleX * v.X;
                bone.ScaleY = d.ScaleY * v.Y;
                break;
        }
    }
}

/// <summary>A slot's colour over time (replacing its setup colour).</summary>
public sealed class ColorTimeline : Timeline
{
    private readonly Color[] colors;

    internal ColorTimeline(int slotIndex, float[] times, Color[] colors, Curve[] curves)
        : base(times, curves)
    {
        SlotIndex = slotIndex;
        this.colors = colors;
    }

    public int SlotIndex { get; }

    public Color GetValue(int key) => colors[key];

    public Color Sample(float time)
    {
        var e = Locate(time, out var k);
        // Reads the next colour only when the fraction isn't 0, which keeps the last key within
        // bounds.
        return e == 0f ? colors[k] : Color.Lerp(colors[k], colors[k + 1], e);
    }

    internal override void Apply(Skeleton skeleton, float time) => skeleton.SlotArray[SlotIndex].Color = Sample(time);
}

/// <summary>Which attachment a slot shows over time; always stepped. A null name empties it.</summary>
public sealed class AttachmentTimeline : Timeline
{
    private readonly string?[] names;

    internal AttachmentTimeline(int slotIndex, float[] times, string?[] names)
        : base(times, StepCurves(times.Length))
    {
        SlotIndex = slotIndex;
        this.names = names;
    }

    public int SlotIndex { get; }

    public string? GetValue(int key) => names[key];

    public string? Sample(float time)
    {
        var e = Locate(time, out var k);
        // Names can't be blended, so the earlier key holds until the fraction reaches 1.
        return e >= 1f ? names[k + 1] : names[k];
    }

    /// <summary>
    /// TrackMix.Blend leaves attachments alone, so during a crossfade the new animation's
    /// attachment shows from the first faded frame.
    /// </summary>
    internal override void Apply(Skeleton skeleton, float time) => skeleton.SlotArray[SlotIndex].AttachmentName = Sample(time);

    private static Curve[] StepCurves(int n)
    {
        var c = new Curve[n];
        Array.Fill(c, Curve.Stepped);
        return c;
    }
}
