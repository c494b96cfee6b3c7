/*
 * Collects measurements from the benchmarks and reports them on the console and as JSON. Time and
 * Allocations turn repeated calls into per-call samples and hand them to Add, which reduces them
 * to median, minimum and maximum. Ratio compares two finished results, so both must be measured
 * before it is called. Every result is printed at once and kept in one list, in call order, which
 * PrintTable and WriteJson read at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace MonsterAtelier.Bench;

/// <summary>One measured quantity: the median of several samples after a warm-up.</summary>
public sealed record Result(string Group, string Name, double Median, double Min, double Max, string Unit, double? Target = null, string? Note = null)
{
    /// <summary>
    /// Null means there is no target to judge. A NaN median compares as false and so counts as
    /// over.
    /// </summary>
    public bool? WithinTarget => Target is { } t ? Median <= t : null;
}

/// <summary>A small harness: warm up, take samples, report medians as a table and as JSON.</summary>
public sealed class Harness
{
    private readonly List<Result> results = [];

    public bool Quick { get; init; }

    public IReadOnlyList<Result> Results => results;

    public int Samples => Quick ? 5 : 15;

    /// <summary>Times <paramref name="action"/> per call in milliseconds (each sample runs it
    /// <paramref name="inner"/> times and divides).</summary>
    public Result Time(string group, string name, Action action, int inner = 1, int warmup = 3, double? target = null, string? note = null)
    {
        // Warm-up calls are not timed; they let JIT compilation and first-use work happen before
        // the samples.
        for (var i = 0; i < warmup; i++)
        {
            action();
        }

        var samples = new List<double>();
        for (var s = 0; s < Samples; s++)
        {
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < inner; i++)
            {
                action();
            }

            sw.Stop();
            // Dividing by inner gives the time per call: 120 calls in 60 ms make a sample of 0.5
            // ms.
            samples.Add(sw.Elapsed.TotalMilliseconds / inner);
        }

        return Add(group, name, samples, "ms", target, note);
    }

    /// <summary>Bytes allocated on this thread per call.</summary>
    public Result Allocations(string group, string name, Action action, int inner = 100, double? target = null)
    {
        // One uncounted call keeps first-use allocations out of the samples.
        action();
        var samples = new List<double>();
        // A full run takes 15 / 3 = 5 samples; a quick one would get 5 / 3 = 1 and is raised to 3.
        for (var s = 0; s < Math.Max(3, Samples / 3); s++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < inner; i++)
            {
                action();
            }

            samples.Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)inner);
        }

        return Add(group, name, samples, "B", target);
    }

    public Result Add(string group, string name, List<double> samples, string unit, double? target = null, string? note = null)
    {
        // Sorts the caller's list in place. The list must not be empty; with an even count the
        // upper of the two middle values is the median.
        samples.Sort();
        var r = new Result(group, name, samples[samples.Count / 2], samples[0], samples[^1], unit, target, note);
        results.Add(r);
        Console.WriteLine(Format(r));
        return r;
    }

    public Result Ratio(string group, string name, Result value, Result floor, double target)
    {
        // A floor of zero gives NaN instead of a division by zero. Medians of 3 ms and 2 ms give
        // 1.5.
        var ratio = floor.Median > 0 ? value.Median / floor.Median : double.NaN;
        var r = new Result(group, name, ratio, ratio, ratio, "×", target, $"{value.Median:0.###} / {floor.Median:0.###} {value.Unit}");
        results.Add(r);
        Console.WriteLine(Format(r));
        return r;
    }

    private static string Format(Result r)
    {
        var target = r.Target is { } t ? string.Create(CultureInfo.InvariantCulture, $"≤ {t:0.###}") : string.Empty;
        var ok = r.WithinTarget switch { true => "ok", false => "OVER", null => string.Empty };
        return string.Create(CultureInfo.InvariantCulture,
            $"{r.Group,-12} {r.Name,-44} {r.Median,12:0.####} {r.Unit,-3} (min {r.Min:0.####}, max {r.Max:0.####}) {target,-8} {ok} {r.Note}");
    }

    public void PrintTable()
    {
        Console.WriteLine();
        Console.WriteLine($"{"group",-12} {"benchmark",-44} {"median",12} unit  target    result");
        Console.WriteLine(new string('-', 96));
        foreach (var r in results)
        {
            Console.WriteLine(Format(r));
        }
    }

    public void WriteJson(string path)
    {
        // System.Text.Json refuses NaN and infinity by default, so such values are written as
        // null. WithinTarget is still worked out from the real numbers: an infinite target appears
        // as null beside a true result.
        var json = JsonSerializer.Serialize(results.Select(r => new
        {
            r.Group,
            r.Name,
            Median = double.IsFinite(r.Median) ? r.Median : (double?)null,
            Min = double.IsFinite(r.Min) ? r.Min : (double?)null,
            Max = double.IsFinite(r.Max) ? r.Max : (double?)null,
            r.Unit,
            Target = r.Target is { } t && double.IsFinite(t) ? t : (double?)null,
            r.WithinTarget,
            r.Note,
        }), new JsonSerializerOptions { WriteIndented = true });
        File.WriteAllText(path, json);
        Console.WriteLine($"Results written to {path}");
    }
}
