/*
 * Plays named clips by passing elapsed time to a callback, which sets whatever the clip moves.
 * AddClip registers a clip, Play selects one and applies its first frame, and each Update advances
 * the time and samples the current clip until it ends. One clip runs at a time, so Play replaces
 * whatever was running. PanelClips registers "Show" and "Hide" clips whose callbacks drive a
 * panel's opacity and, for cards, its scale.
 */
using System.Numerics;
using MonsterAtelier.Engine.Core;

namespace MonsterAtelier.Engine.UI;

/// <summary>Named animation clips of known length, sampled by code ("Show", "Hide", "GetGold"…).
/// Playing a clip starts it from its beginning; a looping clip repeats until another plays.</summary>
public sealed class ClipAnimator : Component
{
    private readonly List<Clip> clips = [];
    private Clip? current;
    private float time;

    public sealed record Clip(string Name, float Length, Action<float> Sample, bool Loop);

    /// <summary>Runs on real time (true) or game time.</summary>
    public bool UnscaledTime { get; set; } = true;

    public string? CurrentClip => current?.Name;

    public bool IsPlaying => current is not null && (current.Loop || time < current.Length);

    public IReadOnlyList<Clip> Clips => clips;

    public ClipAnimator AddClip(string name, float length, Action<float> sample, bool loop = false)
    {
        clips.Add(new Clip(name, length, sample, loop));
        return this;
    }

    /// <summary>The length of the last clip with that name; 0 when there is none.</summary>
    public float LengthOf(string name)
    {
        var len = 0f;
        foreach (var c in clips)
        {
            if (c.Name == name)
            {
                len = c.Length;
            }
        }

        return len;
    }

    public bool HasClip(string name) => clips.Exists(c => c.Name == name);

    public void Play(string name)
    {
        Clip? found = null;
        // The loop runs on after a match, so the last clip added under a name wins, in step with
        // LengthOf.
        foreach (var c in clips)
        {
            if (c.Name == name)
            {
                found = c;
            }
        }

        // An unknown name leaves the running clip and its time untouched.
        if (found is null)
        {
            return;
        }

        current = found;
        time = 0f;
        found.Sample(0f);
    }

    /// <summary>
    /// The pose from the last sample stays; the clip's end is not applied.
    /// </summary>
    public void Stop() => current = null;

    protected internal override void Update()
    {
        if (current is null)
        {
            return;
        }

        time += UnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        // A looping clip of zero length fails this test, which avoids a modulo by zero, and ends
        // below like a one-shot.
        if (current.Loop && current.Length > 0)
        {
            current.Sample(time % current.Length);
            return;
        }

        if (time >= current.Length)
        {
            var c = current;
            // Cleared before the final sample, so a clip started by that callback is not wiped
            // out. Sampling at exactly Length reaches the end pose even when a frame overshoots
            // it.
            current = null;
            c.Sample(c.Length);
            return;
        }

        current.Sample(time);
    }
}

/// <summary>The panels' shared look: "Show" pops in, "Hide" shrinks and fades.</summary>
public static class PanelClips
{
    public const float ShowLength = 0.25f;
    public const float HideLength = 0.2f;

    public static ClipAnimator AddTo(SceneObject panel, SceneObject card, CanvasGroup group)
    {
        var anim = panel.GetComponent<ClipAnimator>() ?? panel.AddComponent<ClipAnimator>();
        anim.AddClip("Show", ShowLength, t =>
        {
            // k runs from 0 to 1. The scale peaks at 1.05 when k is 0.7 (0.175 s), after the
            // opacity is already full at 0.15 s.
            var k = t / ShowLength;
            // 0.6 -> 1.05 -> 1.0, back-out feel
            var s = k < 0.7f ? 0.6f + (1.05f - 0.6f) * EaseOutQuad(k / 0.7f) : 1.05f - 0.05f * EaseOutQuad((k - 0.7f) / 0.3f);
            card.LocalScale = new Vector3(s, s, 1f);
            group.Alpha = Math.Clamp(t / 0.15f, 0f, 1f);
        });
        anim.AddClip("Hide", HideLength, t =>
        {
            var k = t / HideLength;
            var s = 1f - 0.15f * k;
            card.LocalScale = new Vector3(s, s, 1f);
            group.Alpha = 1f - k;
        });
        return anim;
    }

    /// <summary>Full-screen panels fade only.</summary>
    public static ClipAnimator AddFadeTo(SceneObject panel, CanvasGroup group, float show = 0.2f, float hide = 0.2f)
    {
        var anim = panel.GetComponent<ClipAnimator>() ?? panel.AddComponent<ClipAnimator>();
        // Play samples a zero-length clip at 0, so the guard avoids 0 / 0 and gives the finished
        // opacity at once.
        anim.AddClip("Show", show, t => group.Alpha = show <= 0 ? 1f : Math.Clamp(t / show, 0f, 1f));
        anim.AddClip("Hide", hide, t => group.Alpha = hide <= 0 ? 0f : 1f - Math.Clamp(t / hide, 0f, 1f));
        return anim;
    }

    private static float EaseOutQuad(float x) => 1f - (1f - x) * (1f - x);
}
