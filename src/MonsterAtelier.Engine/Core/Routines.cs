/*
 * Runs iterator routines and delayed callbacks on the game clock, advanced by the frame loop.
 * RoutineRunner.Start steps a body at once up to its first wait; later Tick, after the component
 * updates, and TickEndOfFrame, after drawing, test the wait stored on the routine and step it
 * again once that is over. TimerRunner does the same for plain callbacks with a due time. Both
 * runners put newcomers in a second list, merged when the next pass starts, and only flag stopped
 * entries until a pass ends, so running code can start or stop work without changing the list
 * being walked.
 */
using System.Collections;

namespace MonsterAtelier.Engine.Core;

/// <summary>Something a routine can wait for.</summary>
public abstract class YieldInstruction
{
    /// <summary>True while the routine should keep waiting; called once per frame.</summary>
    public abstract bool KeepWaiting(GameClock clock);

    /// <summary>
    /// Called by Routine.Step at the moment of the yield, so a timed delay counts from there and
    /// not from the instruction's construction.
    /// </summary>
    internal virtual void Begin(GameClock clock)
    {
    }
}

/// <summary>Waits seconds of game time (slowed or stopped by the time scale).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double until;

    internal override void Begin(GameClock clock) => until = clock.Time + seconds;

    /// <summary>
    /// The small tolerance absorbs rounding in the summed frame times: with an end at 1.0, a clock
    /// at 0.9999995 already counts as there instead of costing one more frame.
    /// </summary>
    public override bool KeepWaiting(GameClock clock) => clock.Time < until - 1e-6;
}

/// <summary>Waits seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double until;

    internal override void Begin(GameClock clock) => until = clock.UnscaledTime + seconds;

    public override bool KeepWaiting(GameClock clock) => clock.UnscaledTime < until - 1e-6;
}

/// <summary>
/// The condition is polled from the runner's Tick, not at the yield, so even one that already holds
/// does not let the body run on within the same step.
/// </summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public override bool KeepWaiting(GameClock clock) => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public override bool KeepWaiting(GameClock clock) => condition();
}

/// <summary>Resumes after the frame's late work (and drawing).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();

    public override bool KeepWaiting(GameClock clock) => false;
}

/// <summary>A running iterator owned by a component.</summary>
public sealed class Routine
{
    /// <summary>
    /// The top is the iterator now running; those below are callers waiting for their nested
    /// iterator to end.
    /// </summary>
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    /// <summary>
    /// Step records one kind of wait per yield, and the runner clears these before the next step.
    /// ResumeFrame is not cleared, because it is read only when the other two are null.
    /// </summary>
    internal YieldInstruction? Wait { get; set; }
    internal Routine? WaitingOn { get; set; }
    internal bool AtEndOfFrame { get; set; }
    internal long ResumeFrame { get; set; }

    public void Stop() => IsDone = true;

    /// <summary>Runs until the next wait. Returns false when finished.</summary>
    internal bool Step(RoutineRunner runner)
    {
        while (!IsDone)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested iterator ends the whole routine; it is not passed on to
                // the iterators below it.
                IsDone = true;
                Owner.Runtime.Log.Exception(e, $"Routine on '{Owner.Node.Name}'");
                return false;
            }

            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0)
                {
                    IsDone = true;
                    return false;
                }

                // The caller goes on in the same step, so finishing a nested iterator costs no
                // frame.
                continue;
            }

            switch (top.Current)
            {
                case null:
                    ResumeFrame = runner.Clock.FrameCount + 1;
                    return true;
                // Must stay ahead of the YieldInstruction case, which would also match it and make
                // it an ordinary wait resumed by Tick.
                case WaitForEndOfFrame:
                    AtEndOfFrame = true;
                    return true;
                case YieldInstruction y:
                    y.Begin(runner.Clock);
                    Wait = y;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Routine other:
                    WaitingOn = other;
                    return true;
                // Any other yielded value, such as a number, waits one frame just like null.
                default:
                    ResumeFrame = runner.Clock.FrameCount + 1;
                    return true;
            }
        }

        return false;
    }
}

internal sealed class RoutineRunner(GameClock clock)
{
    private readonly List<Routine> routines = [];
    private readonly List<Routine> added = [];

    public GameClock Clock { get; } = clock;

    public int Count => routines.Count + added.Count;

    /// <summary>
    /// Runs the body up to its first wait before returning, so a body that never waits comes back
    /// already done and is not listed.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (r.Step(this))
        {
            added.Add(r);
        }

        return r;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }

        foreach (var r in added)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    public void StopAllOn(SceneObject obj)
    {
        foreach (var r in routines)
        {
            if (r.Owner.Node == obj)
            {
                r.Stop();
            }
        }

        foreach (var r in added)
        {
            if (r.Owner.Node == obj)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over (not the end-of-frame ones).</summary>
    public void Tick() => Run(endOfFrame: false);

    public void TickEndOfFrame() => Run(endOfFrame: true);

    /// <summary>
    /// With routines added since the last pass merged first, one started during Update that yields
    /// WaitForEndOfFrame still resumes in the same frame.
    /// </summary>
    private void Run(bool endOfFrame)
    {
        routines.AddRange(added);
        added.Clear();
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.AtEndOfFrame != endOfFrame)
            {
                continue;
            }

            if (!endOfFrame && !Ready(r))
            {
                continue;
            }

            // Cleared before the step, since Step may set them again for the next wait; clearing
            // afterwards would lose it.
            r.AtEndOfFrame = false;
            r.Wait = null;
            r.WaitingOn = null;
            r.Step(this);
        }

        routines.RemoveAll(static r => r.IsDone);
    }

    private bool Ready(Routine r)
    {
        if (r.WaitingOn is not null)
        {
            // A stopped routine counts as done too. If the awaited one sits later in the list, the
            // waiter resumes on the next Tick.
            return r.WaitingOn.IsDone;
        }

        if (r.Wait is not null)
        {
            return !r.Wait.KeepWaiting(Clock);
        }

        return Clock.FrameCount >= r.ResumeFrame;
    }
}

/// <summary>Calls after a delay, optionally repeated, on game time.</summary>
internal sealed class TimerRunner(GameClock clock)
{
    private sealed class Entry
    {
        public required Component Owner;
        public required Action Action;
        public double Due;
        public float Rate;
        public bool Dead;
    }

    private readonly List<Entry> entries = [];
    private readonly List<Entry> added = [];

    /// <summary>
    /// A negative delay counts as zero. Even then the action runs from a later Tick pass, not
    /// inside this call.
    /// </summary>
    public void Add(Component owner, Action action, float delay, float rate) =>
        added.Add(new Entry { Owner = owner, Action = action, Due = clock.Time + Math.Max(0f, delay), Rate = rate });

    /// <summary>
    /// A null action cancels all of the owner's calls. Delegates compare by target and method, so
    /// passing the same method again finds the earlier entry.
    /// </summary>
    public void Cancel(Component owner, Action? action)
    {
        foreach (var list in new[] { entries, added })
        {
            foreach (var e in list)
            {
                if (e.Owner == owner && (action is null || e.Action == action))
                {
                    e.Dead = true;
                }
            }
        }
    }

    public bool IsPending(Component owner, Action action) =>
        entries.Exists(e => !e.Dead && e.Owner == owner && e.Action == action)
        || added.Exists(e => !e.Dead && e.Owner == owner && e.Action == action);

    public void Tick()
    {
        entries.AddRange(added);
        added.Clear();
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Dead || clock.Time < e.Due - 1e-6)
            {
                continue;
            }

            if (e.Owner.Destroyed)
            {
                e.Dead = true;
                continue;
            }

            // Rescheduled or retired before the action runs, so a Cancel from inside the action
            // sticks. The next time builds on the due time, not on now: due at 1.0 with rate 0.5
            // and run at 1.1, it is next due at 1.5, so lateness does not add up.
            if (e.Rate > 0)
            {
                e.Due += e.Rate;
            }
            else
            {
                e.Dead = true;
            }

            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                e.Owner.Runtime.Log.Exception(ex, $"Timed call on '{e.Owner.Node.Name}'");
            }
        }

        entries.RemoveAll(static e => e.Dead);
    }
}

/// <summary>Waits until a tween has finished (completed or killed).</summary>
public sealed class WaitForTween(Tweening.Tween tween) : YieldInstruction
{
    public override bool KeepWaiting(GameClock clock) => tween.IsActive;
}
