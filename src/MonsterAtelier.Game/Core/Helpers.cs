using System.Collections;
using System.Globalization;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Randomness;
using MonsterAtelier.Engine.UI;

namespace MonsterAtelier.Game.Core;

/// <summary>Deferred calls that outlive screens and scene loads. One per running game, on an object
/// that survives scene loads.</summary>
public sealed class DeferredEverywhere : Component
{
    [ThreadStatic]
    private static DeferredEverywhere? instance;

    /// <summary>The runner of the game running on this thread; made on first use.</summary>
    public static DeferredEverywhere Instance
    {
        get
        {
            if (instance is null || instance.Destroyed())
            {
                var runtime = GameManager.CurrentRuntime
                    ?? throw new InvalidOperationException("No game is running on this thread.");
                var obj = runtime.Scenes.Persistent.CreateObject("CorotineEveryWhere");
                instance = obj.AddComponent<DeferredEverywhere>();
                runtime.Scenes.DontDestroyOnLoad(obj);
            }

            return instance;
        }
    }

    internal static void Forget() => instance = null;

    private bool Destroyed() => Node.IsDestroyed;

    public Routine? WaitingWithSecond(float second, Action? callFinish) => StartRoutine(Wait(new WaitForSecondsRealtime(second), callFinish));

    public Routine? WaitingWithCondition(Func<bool> waitUntil, Action? callFinish) => StartRoutine(Wait(new WaitUntil(waitUntil), callFinish));

    /// <summary>Waits until the running frame counter is greater than <paramref name="numberOfFrame"/>.</summary>
    public Routine? WaitingWithPassFrame(long numberOfFrame, Action? callFinish) =>
        StartRoutine(Wait(new WaitUntil(() => Clock.FrameCount > numberOfFrame), callFinish));

    public void StopDeferredEverywhere(Routine? handle) => handle?.Stop();

    private static IEnumerator Wait(YieldInstruction wait, Action? callFinish)
    {
        yield return wait;
        callFinish?.Invoke();
    }
}

/// <summary>Random picks and shuffles through the process's one generator.</summary>
public static class ListExtension
{
    [ThreadStatic]
    private static GameRandom? local;

    /// <summary>The process's generator, unless this thread was given its own (tests run side by side).</summary>
    public static GameRandom rng => local ?? GameRandom.Shared;

    public static void UseOnThisThread(GameRandom? r) => local = r;

    public static T GetRandom<T>(this IReadOnlyList<T> list) => list[rng.Next(list.Count)];

    public static T GetRandom<T>(this List<T> list) => list[rng.Next(list.Count)];

    public static T GetRandom<T>(this T[] list) => list[rng.Next(list.Length)];

    /// <summary>In place: n from the count down, k in [0, n), swap k and n-1.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = rng.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    public static void AddFront<T>(this List<T> list, T item) => list.Insert(0, item);
}

public static class StringExtension
{
    /// <summary>Plain rounded number, or thousands with "K" once it reaches both 1000 and the threshold.</summary>
    public static string GetViewFormatShow(double number, double numberMaxFormat)
    {
        var rounded = Math.Round(number, MidpointRounding.ToEven);
        if (number >= 1000 && number >= numberMaxFormat)
        {
            return Math.Floor(number / 1000).ToString("#,##0", CultureInfo.InvariantCulture) + "K";
        }

        return rounded.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>"#,##0" grouping in the invariant style.</summary>
    public static string Grouped(long n) => n.ToString("#,##0", CultureInfo.InvariantCulture);
}

public static class AnimatorExtension
{
    /// <summary>Length of the last clip with that name; 0 when none matches.</summary>
    public static float LengAnimation(this ClipAnimator? animator, string name) => animator?.LengthOf(name) ?? 0f;
}

public static class NumberExtension
{
    /// <summary>Whole numbers stay; others become their integer part plus one half (2.3 → 2.5, −2.3 → −2.5).</summary>
    public static float GetDecimalNumber(float x)
    {
        var f = MathF.Floor(x);
        var c = MathF.Ceiling(x);
        if (f == c)
        {
            return x;
        }

        return x >= 0 ? f + (c - f) * 0.5f : c - (c - f) * 0.5f;
    }
}
