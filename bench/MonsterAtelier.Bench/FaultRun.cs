/*
 * Each pass of the main loop starts the game as a child process on one data folder shared by the
 * whole run, lets it play, kills it and inspects the files it left. The game is then started again
 * for half a second and the files are inspected a second time, so damage found only by a restart
 * counts too. Start launches both kinds of child, and Check returns a list of problems that Run
 * joins into one failure per kill. The exit code is 0 only when no kill led to a problem.
 */
using System.Diagnostics;
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Bench;

/// <summary>Kills the game (SIGKILL) at random moments while it plays and saves, then checks that
/// both save files read back whole and that the game starts again on them.</summary>
public static class FaultRun
{
    public static int Run(int iterations)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "MonsterAtelier.dll");
        // The fixed seed repeats the same series of waits in every run, though timing in the child
        // still varies.
        var rng = new Random(1);
        var failures = 0;
        var log = new Logger();
        var root = Path.Combine(Path.GetTempPath(), "ma-fault-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        var monsters = 0;
        for (var i = 0; i < iterations; i++)
        {
            using (var p = Start(app, "--headless", "--autoplay", "100000", "--seed", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data))
            {
                // The wait is 600 to 2999 ms, since Next(2400) yields 0 to 2399.
                Thread.Sleep(600 + rng.Next(2400));
                p.Kill(entireProcessTree: true);
                // Kill only requests the end; waiting makes sure the child no longer writes when
                // the files are read.
                p.WaitForExit();
            }

            var problems = Check(data, log, out var count);
            monsters = count;
            using (var again = Start(app, "--headless", "--seconds", "0.5", "--data-dir", data))
            {
                again.WaitForExit();
                if (again.ExitCode != 0)
                {
                    problems.Add($"restart exited {again.ExitCode}");
                }
            }

            problems.AddRange(Check(data, log, out _));
            if (problems.Count > 0)
            {
                failures++;
                Console.WriteLine($"kill {i + 1}: " + string.Join("; ", problems));
            }
            else if ((i + 1) % 20 == 0)
            {
                Console.WriteLine($"kill {i + 1}: files whole, {count} monsters kept");
            }
        }

        Console.WriteLine($"Save faults: {iterations} kills, {failures} with damaged or lost files, {monsters} monsters in the final collection.");
        Directory.Delete(root, recursive: true);
        return failures == 0 ? 0 : 1;
    }

    private static Process Start(string app, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(app);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        var p = Process.Start(psi)!;
        // The empty handlers drain both redirected pipes. Without a reader a chatty child would
        // block once a pipe filled up, and would then stop playing or never exit.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static List<string> Check(string data, Logger log, out int monsters)
    {
        var problems = new List<string>();
        monsters = 0;
        var aside = Directory.GetFiles(data, "*.corrupt-*");
        if (aside.Length > 0)
        {
            problems.Add($"{aside.Length} file(s) had to be moved aside");
        }

        var prefsFile = Path.Combine(data, "preferences.json");
        if (File.Exists(prefsFile))
        {
            // The store is opened on a copy because it may move a damaged file aside, which would
            // change the folder under test.
            var copy = Path.Combine(Path.GetTempPath(), "ma-fault-prefs-" + Guid.NewGuid().ToString("N") + ".json");
            File.Copy(prefsFile, copy);
            var store = new PreferenceStore(copy, log);
            if (store.MovedAsidePath is not null)
            {
                problems.Add("the preference file is damaged");
                File.Delete(store.MovedAsidePath);
            }

            // File.Delete accepts a missing file, so this also works after the store has moved the
            // copy away.
            File.Delete(copy);
        }

        var collection = Path.Combine(data, DataGame.CollectionFileName);
        if (File.Exists(collection))
        {
            var text = File.ReadAllText(collection);
            try
            {
                var parsed = MonstersData.FromJson(MonstersData.DecodeString(text));
                monsters = parsed.monstersDataMaked?.Count ?? 0;
            }
            catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or InvalidOperationException or ArgumentException)
            {
                problems.Add("the collection file is damaged: " + e.Message);
            }
        }

        return problems;
    }
}
