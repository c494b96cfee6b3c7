/*
 * Starts the built game several times as a child process and reads its own start-up times from its
 * output. Each run uses a new data folder and ends by itself after half a second. The times found
 * go into two lists, which the Harness reduces to medians once all runs are done.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace MonsterAtelier.Bench;

/// <summary>Start-up of the built app: process start to the first presented frame, and to the home
/// screen taking touches (lines the app logs with --bench-startup).</summary>
public static partial class StartupBench
{
    public const double FirstFrameTargetMs = 250;

    /// <summary>
    /// This must match the app's log line word for word; after a change on one side only, no run
    /// would yield a time.
    /// </summary>
    [GeneratedRegex(@"Startup: first frame after (\d+) ms; home takes touches after (\d+) ms")]
    private static partial Regex Line();

    public static void Run(Harness h)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "MonsterAtelier.dll");
        if (!File.Exists(app))
        {
            Console.WriteLine("startup: the game was not built next to the benchmarks; skipped.");
            return;
        }

        // Without a display the app runs headless, and the result names carry the mode so the two
        // are not mixed up.
        var windowed = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 };
        var first = new List<double>();
        var touches = new List<double>();
        for (var i = 0; i < (h.Quick ? 3 : 7); i++)
        {
            var data = Path.Combine(Path.GetTempPath(), "ma-start-" + Guid.NewGuid().ToString("N"));
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(app);
            if (!windowed)
            {
                psi.ArgumentList.Add("--headless");
            }

            foreach (var a in new[] { "--data-dir", data, "--seconds", "0.5", "--bench-startup" })
            {
                psi.ArgumentList.Add(a);
            }

            using var p = Process.Start(psi)!;
            // Both streams are joined because the timing line may come on either.
            var text = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var m = Line().Match(text);
            // A run without the line adds to neither list, so the lists stay equal in length and
            // one check for zero covers both.
            if (m.Success)
            {
                first.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                touches.Add(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            }

            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }

        if (first.Count == 0)
        {
            Console.WriteLine("startup: no timing line from the app; skipped.");
            return;
        }

        var mode = windowed ? "window" : "headless";
        h.Add("startup", $"process start → first frame ({mode})", first, "ms", FirstFrameTargetMs);
        h.Add("startup", $"process start → home takes touches ({mode})", touches, "ms");
    }
}
