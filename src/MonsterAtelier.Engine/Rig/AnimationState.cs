using MonsterAtelier.Engine.Graphics;

namespace MonsterAtelier.Engine.Rig;

/// <summary>One animation playing (or waiting) on a track.</summary>
public sealed class TrackEntry
{
    private float timeScale = 1f;

    internal TrackEntry(int track, Animation animation, bool loop)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public Animation Animation { get; }
    public bool Loop { get; set; }

    /// <summary>This entry's own speed, on top of the state's; 0 freezes it. Never negative.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = Math.Max(0f, value);
    }

    /// <summary>Seconds played since it started (its own time scale applied).</summary>
    public float TrackTime
    {
        get => (float)Time;
        set => Time = value;
    }

    /// <summary>Where in the animation it is: wrapped when looping, held at the end when not.</summary>
    public float AnimationTime => Animation.LocalTime(Time, Loop);

    // Kept in double so a rig that dances for hours still counts its loops on time.
    internal double Time { get; set; }

    /// <summary>Seconds still to wait before it starts, for one added to an empty track with a delay.</summary>
    public float Delay { get; internal set; }

    /// <summary>The previous entry's track time at which this queued entry takes over.</summary>
    public float StartAt { get; internal set; }

    /// <summary>Crossfade from the previous pose; may be changed right after it is set.</summary>
    public float MixDuration { get; set; }

    public float MixTime { get; internal set; }

    /// <summary>The entry queued to play after this one.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>Loops finished (1 at most without looping).</summary>
    public int LoopsCompleted { get; internal set; }

    public bool IsComplete => LoopsCompleted > 0;

    public bool HasStarted { get; internal set; }

    /// <summary>Replaced, cleared or followed by its queued successor: no longer applied.</summary>
    public bool HasEnded { get; internal set; }

    internal bool Applied { get; set; }

    /// <summary>On the first update it plays in.</summary>
    public event Action<TrackEntry>? Start;

    /// <summary>At the end of every loop (and once at the end without looping), during
    /// <see cref="AnimationState.Update"/>; a frame spanning two loops raises it twice.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>When the entry leaves its track.</summary>
    public event Action<TrackEntry>? End;

    internal void RaiseStart() => Start?.Invoke(this);

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void RaiseEnd() => End?.Invoke(this);

    public override string ToString() => $"{Animation.Name} (track {TrackIndex}{(Loop ? ", loop" : string.Empty)})";
}

/// <summary>Plays animations on numbered tracks (higher tracks override lower ones on the
/// channels they key), queues them, crossfades between them and raises their events.
/// <see cref="Update"/> moves time; <see cref="Apply"/> poses a skeleton.</summary>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> tracks = [];
    private readonly List<TrackMix?> mixes = [];
    private float timeScale = 1f;

    public AnimationState(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        DefaultMix = data.DefaultMix;
    }

    public SkeletonData Data { get; }

    /// <summary>Speed of every track; 0 freezes the whole state, 2 doubles it.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = Math.Max(0f, value);
    }

    /// <summary>Crossfade length when the data names none for a pair of animations.</summary>
    public float DefaultMix { get; set; }

    public IReadOnlyList<TrackEntry?> Tracks => tracks;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < tracks.Count ? tracks[track] : null;

    /// <summary>Plays <paramref name="animationName"/> now on the track, replacing what plays there
    /// and dropping its queue.</summary>
    /// <exception cref="ArgumentException">The data has no animation of that name.</exception>
    public TrackEntry SetAnimation(int track, string animationName, bool loop) => SetAnimation(track, Find(animationName), loop);

    public TrackEntry SetAnimation(int track, Animation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        Ensure(track);
        var entry = new TrackEntry(track, animation, loop);
        var current = tracks[track];
        tracks[track] = entry;
        if (current is not null)
        {
            current.Next = null;
            if (current.Applied)
            {
                entry.MixDuration = MixFor(current.Animation, animation);
                BeginMix(track, current.Animation, entry);
            }
            else if (mixes[track] is { Active: true } m)
            {
                // Replaced before it was ever shown: carry on the fade it was making.
                entry.MixDuration = current.MixDuration;
                entry.MixTime = current.MixTime;
                m.Add(animation);
            }

            EndEntry(current);
        }

        return entry;
    }

    /// <summary>Queues an animation after the last one on the track. With <paramref name="delay"/>
    /// ≤ 0 it starts when the previous one ends (a looping one: when its current loop ends), moved
    /// by the delay; with a positive delay it starts that long after the previous one started.
    /// On an empty track it plays at once, after a positive delay.</summary>
    public TrackEntry AddAnimation(int track, string animationName, bool loop, float delay = 0f) =>
        AddAnimation(track, Find(animationName), loop, delay);

    public TrackEntry AddAnimation(int track, Animation animation, bool loop, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        Ensure(track);
        var last = tracks[track];
        if (last is null)
        {
            var first = SetAnimation(track, animation, loop);
            first.Delay = Math.Max(0f, delay);
            return first;
        }

        while (last.Next is not null)
        {
            last = last.Next;
        }

        var entry = new TrackEntry(track, animation, loop)
        {
            MixDuration = MixFor(last.Animation, animation),
        };
        entry.StartAt = delay > 0f ? delay : Math.Max(0f, EndOf(last, tracks[track] == last) + delay);
        last.Next = entry;
        return entry;
    }

    public void ClearTrack(int track)
    {
        if (track < 0 || track >= tracks.Count || tracks[track] is not { } entry)
        {
            return;
        }

        tracks[track] = null;
        if (mixes[track] is { } m)
        {
            m.Active = false;
        }

        entry.Next = null;
        EndEntry(entry);
    }

    /// <summary>Stops every track; the skeleton keeps its last pose.</summary>
    public void ClearTracks()
    {
        for (var i = 0; i < tracks.Count; i++)
        {
            ClearTrack(i);
        }
    }

    /// <summary>Moves every track on by <paramref name="delta"/> seconds (times the state's and each
    /// entry's time scale), starting queued entries and raising Start, Complete and End.</summary>
    public void Update(float delta)
    {
        var dt = Math.Max(0f, delta) * timeScale;
        for (var i = 0; i < tracks.Count; i++)
        {
            Advance(i, dt);
        }
    }

    /// <summary>Poses the skeleton's local bones and slots from the tracks (call
    /// <see cref="Skeleton.UpdateWorldTransform"/> afterwards). Channels no track keys are left
    /// alone; false when nothing played.</summary>
    public bool Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        if (skeleton.Data != Data)
        {
            throw new ArgumentException($"The skeleton is of rig '{skeleton.Data.Name}', this state plays rig '{Data.Name}'.", nameof(skeleton));
        }

        var any = false;
        for (var i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry is null || entry.Delay > 0f)
            {
                continue;
            }

            any = true;
            entry.Applied = true;
            var anim = entry.Animation;
            var time = entry.AnimationTime;
            if (mixes[i] is { Active: true } m)
            {
                if (m.PendingSnapshot)
                {
                    m.Capture(skeleton);
                }

                var a = entry.MixDuration > 0f ? entry.MixTime / entry.MixDuration : 1f;
                Animation.ResetChannels(skeleton, m.BoneMask, m.SlotMask);
                if (a < 1f)
                {
                    anim.ApplyTimelines(skeleton, time);
                    m.Blend(skeleton, a);
                    continue;
                }

                // The fade is over: what only the old animation keyed now rests at the setup pose.
                m.Active = false;
            }

            Animation.ResetChannels(skeleton, anim.BoneChannels, anim.SlotChannels);
            anim.ApplyTimelines(skeleton, time);
        }

        return any;
    }

    private Animation Find(string name) =>
        Data.FindAnimation(name) ?? throw new ArgumentException($"Rig '{Data.Name}' has no animation '{name}'.", nameof(name));

    private float MixFor(Animation from, Animation to) =>
        Data.Mixes.TryGetValue((from, to), out var d) ? d : DefaultMix;

    private static float EndOf(TrackEntry e, bool playing)
    {
        var d = e.Animation.Duration;
        if (!playing)
        {
            return d;
        }

        if (e.Loop)
        {
            return d > 0f ? (float)(d * (Math.Floor(e.Time / d) + 1.0)) : e.TrackTime;
        }

        return d;
    }

    private void Ensure(int track)
    {
        while (tracks.Count <= track)
        {
            tracks.Add(null);
            mixes.Add(null);
        }
    }

    private void BeginMix(int track, Animation from, TrackEntry to)
    {
        var m = mixes[track] ??= new TrackMix(Data);
        if (!m.Active)
        {
            m.Clear();
        }

        m.Add(from);
        m.Add(to.Animation);
        m.Active = true;
        m.PendingSnapshot = true;
        to.MixTime = 0f;
    }

    private void EndEntry(TrackEntry entry)
    {
        if (entry.HasEnded)
        {
            return;
        }

        entry.HasEnded = true;
        entry.RaiseEnd();
        End?.Invoke(entry);
    }

    private void Advance(int track, float dt)
    {
        // A bound in case event handlers keep replacing entries.
        for (var guard = 0; guard < 64; guard++)
        {
            var entry = tracks[track];
            if (entry is null)
            {
                return;
            }

            if (entry.Delay > 0f)
            {
                if (dt < entry.Delay)
                {
                    entry.Delay -= dt;
                    return;
                }

                dt -= entry.Delay;
                entry.Delay = 0f;
            }

            if (!entry.HasStarted)
            {
                entry.HasStarted = true;
                entry.RaiseStart();
                Start?.Invoke(entry);
                if (tracks[track] != entry)
                {
                    continue;
                }
            }

            entry.MixTime += dt;
            var scale = entry.TimeScale;
            var prev = entry.Time;
            var end = prev + (double)dt * scale;
            var next = entry.Next;
            var switchAt = next?.StartAt ?? double.PositiveInfinity;
            entry.Time = end;
            if (!RaiseCompletes(track, entry, prev, Math.Min(end, switchAt), dt > 0f))
            {
                return;
            }

            if (next is null || entry.Next != next || end < switchAt)
            {
                return;
            }

            var from = Math.Max(switchAt, prev);
            dt = scale > 0f ? (float)((end - from) / scale) : 0f;
            entry.Time = from;
            tracks[track] = next;
            BeginMix(track, entry.Animation, next);
            EndEntry(entry);
        }
    }

    /// <summary>False when a handler took the entry off its track.</summary>
    private bool RaiseCompletes(int track, TrackEntry entry, double prev, double to, bool moved)
    {
        var d = entry.Animation.Duration;
        int n;
        if (entry.Loop)
        {
            n = d > 0f
                ? (int)Math.Clamp(Math.Floor(to / d) - Math.Floor(prev / d), 0.0, 10000.0)
                : (moved && to > prev ? 1 : 0);
        }
        else
        {
            n = d > 0f
                ? (prev < d && to >= d ? 1 : 0)
                : (entry.LoopsCompleted == 0 ? 1 : 0);
        }

        for (var k = 0; k < n; k++)
        {
            entry.LoopsCompleted++;
            entry.RaiseComplete();
            Complete?.Invoke(entry);
            if (tracks[track] != entry || entry.HasEnded)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The pose a track fades from: the channels involved and their values when the
    /// fade began.</summary>
    private sealed class TrackMix
    {
        private readonly float[] pose;
        private readonly Color[] colors;

        public TrackMix(SkeletonData data)
        {
            BoneMask = new byte[data.Bones.Count];
            SlotMask = new byte[data.Slots.Count];
            pose = new float[data.Bones.Count * 5];
            colors = new Color[data.Slots.Count];
        }

        public bool Active { get; set; }
        public bool PendingSnapshot { get; set; }
        public byte[] BoneMask { get; }
        public byte[] SlotMask { get; }

        public void Clear()
        {
            Array.Clear(BoneMask);
            Array.Clear(SlotMask);
        }

        public void Add(Animation a)
        {
            for (var i = 0; i < BoneMask.Length; i++)
            {
                BoneMask[i] |= a.BoneChannels[i];
            }

            for (var i = 0; i < SlotMask.Length; i++)
            {
                SlotMask[i] |= a.SlotChannels[i];
            }
        }

        public void Capture(Skeleton s)
        {
            PendingSnapshot = false;
            var bones = s.BoneArray;
            for (var i = 0; i < bones.Length; i++)
            {
                var b = bones[i];
                var k = i * 5;
                pose[k] = b.X;
                pose[k + 1] = b.Y;
                pose[k + 2] = b.Rotation;
                pose[k + 3] = b.ScaleX;
                pose[k + 4] = b.ScaleY;
            }

            var slots = s.SlotArray;
            for (var i = 0; i < slots.Length; i++)
            {
                colors[i] = slots[i].Color;
            }
        }

        public void Blend(Skeleton s, float a)
        {
            var bones = s.BoneArray;
            for (var i = 0; i < bones.Length; i++)
            {
                var f = BoneMask[i];
                if (f == 0)
                {
                    continue;
                }

                var b = bones[i];
                var k = i * 5;
                if ((f & Animation.Translate) != 0)
                {
                    b.X = Lerp(pose[k], b.X, a);
                    b.Y = Lerp(pose[k + 1], b.Y, a);
                }

                if ((f & Animation.Rotate) != 0)
                {
                    b.Rotation = Lerp(pose[k + 2], b.Rotation, a);
                }

                if ((f & Animation.Scale) != 0)
                {
                    b.ScaleX = Lerp(pose[k + 3], b.ScaleX, a);
                    b.ScaleY = Lerp(pose[k + 4], b.ScaleY, a);
                }
            }

            var slots = s.SlotArray;
            for (var i = 0; i < slots.Length; i++)
            {
                if ((SlotMask[i] & Animation.SlotColor) != 0)
                {
                    slots[i].Color = Color.Lerp(colors[i], slots[i].Color, a);
                }
            }
        }

        private static float Lerp(float from, float to, float a) => from + (to - from) * a;
    }
}
