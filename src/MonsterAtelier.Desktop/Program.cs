/*
 * Starts the game from the command line, either in a window or headless on simulated time. Main
 * parses the options, sets up logging, the data folder and the settings, and packs them into
 * BootOptions for RunWindow or RunHeadless. Each of those boots the game, steps frames until a
 * limit or the autoplay robot ends the run, takes an optional screenshot and then quits. The exit
 * code is 0 for success, 1 for bad options, an unusable data folder or a failed screenshot, 2 for
 * no window, 3 for errors logged in a headless run and 4 for a failed autoplay.
 */
using MonsterAtelier.Desktop.Audio;
using MonsterAtelier.Desktop.Rendering;
using MonsterAtelier.Desktop.Window;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Hosting;
using MonsterAtelier.Engine.Input;
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Engine.Time;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Scenes;
using MonsterAtelier.Game.Services.Ads;

namespace MonsterAtelier.Desktop;

internal static class Program
{
    /// <summary>
    /// Portrait, 9:16.
    /// </summary>
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;
    private const int TargetFps = 120;

    private static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 1;
        }

        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        // Placed after the early returns, so --help and mistyped options do not wait for it.
        GameplayScene.Prewarm();
        var log = new Logger();
        // The terminal sink comes first because the log file's place is known only once the data
        // folder is resolved; warnings until then still have somewhere to go.
        log.AddSink(new ConsoleLogSink());
        AppPaths paths;
        try
        {
            paths = AppPaths.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"Cannot use the data folder: {e.Message}");
            return 1;
        }

        // Held until Main returns, so the file covers the whole run. A null here is fine, since
        // using skips it.
        using var fileLog = TryFileLog(paths, log);
        var info = InformationProject.Parse(ReadSettings(paths, InformationProject.FileName, log), log);
        log.ShowDebugLog = info.showDebugLog;
        log.Info($"Saves in {paths.DataFolder}");
        var ads = AdsEnvironment.FromSettingsText(ReadSettings(paths, AdsSettings.FileName, log), log);
        // Command-line values are applied after the settings file is loaded, so they win over it.
        if (options.Offline)
        {
            ads.Settings.Offline = true;
        }

        // Tests for presence, not for a non-zero value, so "--ads-fill 0" does override the file.
        if (options.AdsFill is { } fill)
        {
            ads.Settings.FillRate = fill;
        }

        var boot = new BootOptions { DataFolder = paths.DataFolder, Info = info, Language = options.Language, Seed = options.Seed, Ads = ads, AutoplayTurns = options.Autoplay };
        return options.Headless ? RunHeadless(options, boot, log) : RunWindow(options, boot, log);
    }

    /// <summary>
    /// A log file that cannot be opened costs only a warning. The sink is added after its
    /// constructor succeeds, so a failed one never reaches the logger.
    /// </summary>
    private static FileLogSink? TryFileLog(AppPaths paths, Logger log)
    {
        try
        {
            var sink = new FileLogSink(Path.Combine(paths.LogsFolder, "game.log"));
            log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"No log file ({e.Message}); logging to the terminal only.");
            return null;
        }
    }

    /// <summary>A settings file from the data folder, else the one shipped beside the executable.</summary>
    private static string? ReadSettings(AppPaths paths, string fileName, Logger log)
    {
        // The order gives the data folder's copy priority. A copy that exists but cannot be read
        // is logged, and the loop moves on to the next folder.
        foreach (var dir in new[] { paths.DataFolder, AppContext.BaseDirectory })
        {
            var file = Path.Combine(dir, fileName);
            if (!File.Exists(file))
            {
                continue;
            }

            try
            {
                return File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warn($"Cannot read {file}: {e.Message}");
            }
        }

        // Neither folder had a readable copy; the settings parsers are handed this null.
        return null;
    }

    private static int RunWindow(LaunchOptions options, BootOptions boot, Logger log)
    {
        if (!DesktopWindow.TryOpen(WindowWidth, WindowHeight, "Monster Atelier", TargetFps, log, out var window, out var error) || window is null)
        {
            Console.Error.WriteLine($"No display to open the game window on ({error}).");
            Console.Error.WriteLine("Run with --headless to play without a window.");
            return 2;
        }

        // Something on screen at once; the game is built behind it.
        var startup = options.BenchStartup ? new StartupClock() : null;
        DesktopWindow.PresentSplash();
        // The clock keeps its first call as the first-frame time, so this must directly follow the
        // splash.
        startup?.AfterFrame(log);
        var renderer = new RaylibRenderer(log);
        RaylibAudioBackend.TryCreate(log, out var audio);
        var runtime = new Runtime(renderer, new SystemWallClock(), simulatedWall: false, log);
        EngineSetup.Install(runtime, audio);
        var ctx = GameApp.Boot(runtime, boot);
        foreach (var lang in ctx.Localizer.Languages)
        {
            // Titles are shown in capitals too.
            var chars = ctx.Localizer.Table(lang).Values.SelectMany(static v => v).ToHashSet();
            // ToList finishes reading the set before UnionWith adds to it; a lazy Select would be
            // enumerating the set while it changes, which throws.
            chars.UnionWith(chars.Select(char.ToUpperInvariant).ToList());
            renderer.PrepareText(lang, chars);
        }

        var queue = runtime.Get<InputQueue>();
        var exit = 0;
        while (!window.ShouldClose)
        {
            // Input and focus go in before the tick, so the frame about to run already sees them.
            window.PollInput(queue);
            if (window.FocusChanged(out var focused))
            {
                runtime.SetFocus(focused);
            }

            runtime.Tick(window.FrameTime);
            startup?.AfterFrame(log);
            // Measured on the game's clock and checked after the tick, so a run can pass the limit
            // by part of a frame.
            if (options.Seconds is { } limit && runtime.Clock.Time >= limit)
            {
                break;
            }

            // Without a robot this is null and the pattern fails, so ordinary play goes on until
            // the window closes or the time runs out.
            if (Robot(runtime) is { IsDone: true })
            {
                break;
            }
        }

        if (options.Screenshot is { } shot)
        {
            var saved = false;
            // This only files the request; the extra tick below draws the frame that fulfils it.
            // If the callback has not reported success by the end of that tick, the screenshot
            // counts as failed.
            renderer.RequestScreenshot(Path.GetFullPath(shot), ok => saved = ok);
            runtime.Tick(window.FrameTime);
            if (saved)
            {
                log.Info($"Screenshot saved to {shot}");
            }
            else
            {
                log.Error($"Screenshot could not be saved to {shot}");
                exit = 1;
            }
        }

        // GPU and audio resources go before the window and its GL context.
        exit = Math.Max(exit, RobotExit(runtime));
        // The robot's verdict is taken before this, while its scene can still be looked up.
        runtime.Quit();
        runtime.Get<Engine.Audio.AudioSystem>().Dispose();
        renderer.Dispose();
        window.Close();
        return exit;
    }

    private static int RunHeadless(LaunchOptions options, BootOptions boot, Logger log)
    {
        var host = new HeadlessHost(DateTime.UtcNow, TimeZoneInfo.Local, log);
        host.Renderer.Recording = options.Screenshot is not null;
        GameApp.Boot(host.Runtime, boot);
        // An autoplay run goes on until the robot is done (bounded: a turn never takes 10 minutes).
        var seconds = options.Seconds ?? (options.Autoplay is { } turns ? turns * 600f : 10f);
        // Rounds up, so even a fraction of a frame runs one step. An explicit --seconds replaces
        // the autoplay bound; without it, 3 turns allow 1800 seconds.
        var frames = (long)MathF.Ceiling(seconds / HeadlessHost.FrameTime);
        var startup = options.BenchStartup ? new StartupClock() : null;
        var memory = options.Autoplay is not null ? new MemoryWatch() : null;
        for (long i = 0; i < frames; i++)
        {
            host.Step();
            startup?.AfterFrame(log);
            memory?.AfterFrame(host.Runtime.Clock.FrameCount);
            // The usual end of an autoplay run; the frame count is only the upper bound.
            if (Robot(host.Runtime) is { IsDone: true })
            {
                break;
            }
        }

        memory?.Report(log);

        var exit = 0;
        if (options.Screenshot is { } shot)
        {
            if (!Engine.Hosting.SoftwareScreenshot.Save(host.Renderer, shot, log))
            {
                exit = 1;
            }
        }

        exit = Math.Max(exit, RobotExit(host.Runtime));
        host.Runtime.Quit();
        log.Info($"Headless run ended after {host.Runtime.Clock.Time:0.0} s of game time, {host.Runtime.Clock.FrameCount} frames, {log.ErrorCount} errors.");
        // The count is read after Quit, so errors logged while shutting down matter too. Max keeps
        // the robot's 4 above this 3, while a screenshot's 1 is raised to 3.
        return log.ErrorCount > 0 ? Math.Max(exit, 3) : exit;
    }

    /// <summary>
    /// Looked up afresh on each call because the active scene can change; null when there is no
    /// scene or it holds no robot.
    /// </summary>
    private static Game.Autoplay.AutoPlayer? Robot(Runtime runtime) =>
        runtime.Scenes.Active?.FindComponent<Game.Autoplay.AutoPlayer>();

    /// <summary>4 when the robot found a breach or could not finish its turns.</summary>
    private static int RobotExit(Runtime runtime)
    {
        if (Robot(runtime) is not { } robot)
        {
            return 0;
        }

        // A run cut short by --seconds or by closing the window also ends up here, because the
        // summary is still missing.
        if (robot.Summary is not { } summary)
        {
            runtime.Log.Error("Autoplay did not finish its turns.");
            return 4;
        }

        Console.WriteLine(summary);
        return summary.Passed ? 0 : 4;
    }

    /// <summary>Managed memory and allocations per frame at the start and the end of a long run,
    /// over windows of ten seconds: the quietest window shows the steady state, the median includes
    /// the whole-file saves that grow with the collection.</summary>
    private sealed class MemoryWatch
    {
        /// <summary>
        /// Counted in frames: 600 make ten seconds at 60 frames a second.
        /// </summary>
        private const int Window = 600;
        /// <summary>
        /// Mean bytes allocated per frame, one entry for each finished window, oldest first.
        /// </summary>
        private readonly List<double> perFrame = [];
        /// <summary>
        /// Negative until the first call sets the baseline.
        /// </summary>
        private long startFrame = -1;
        private long startBytes;
        private long firstHeap = -1;

        public void AfterFrame(long frame)
        {
            if (startFrame < 0)
            {
                startFrame = frame;
                // Counts the calling thread's allocations only, so AfterFrame must come from the
                // same thread throughout, and work on other threads does not show.
                startBytes = GC.GetAllocatedBytesForCurrentThread();
                return;
            }

            if (frame - startFrame >= Window)
            {
                // Divides by the frames that really passed: 1,200,000 bytes over 600 frames are
                // entered as 2000.
                perFrame.Add((GC.GetAllocatedBytesForCurrentThread() - startBytes) / (double)(frame - startFrame));
                if (perFrame.Count == 10)
                {
                    // Forces a full collection, so the figure is live memory and not garbage. It
                    // runs before the baseline is reset below, which keeps its cost out of the
                    // next window.
                    firstHeap = GC.GetTotalMemory(true);
                }

                startFrame = frame;
                startBytes = GC.GetAllocatedBytesForCurrentThread();
            }
        }

        /// <summary>
        /// Smallest and middle value; with an even count the upper of the two middle ones, so 4
        /// values give the third smallest. No values give zeros.
        /// </summary>
        private static (double Min, double Median) Stats(IEnumerable<double> values)
        {
            var v = values.Order().ToList();
            return v.Count == 0 ? (0, 0) : (v[0], v[v.Count / 2]);
        }

        public void Report(Logger log)
        {
            // Twenty windows guarantee that firstHeap was taken at the tenth and that the two
            // samples do not overlap: with n = 5 they are windows 1–5 and 15–19, counted from 0.
            if (perFrame.Count < 20)
            {
                return;
            }

            var n = Math.Max(5, perFrame.Count / 10);
            // Leaves out the first window, where one-off start-up allocations would distort the
            // figures.
            var (aMin, aMed) = Stats(perFrame.Skip(1).Take(n));
            var (bMin, bMed) = Stats(perFrame.Skip(perFrame.Count - n));
            var heapEnd = GC.GetTotalMemory(true);
            log.Info($"Memory: start {aMin:0} B/frame quietest, {aMed:0} median, heap {firstHeap / 1024} KiB; end {bMin:0} B/frame quietest, {bMed:0} median, heap {heapEnd / 1024} KiB (after full collections)");
        }
    }

    /// <summary>Start-up times measured from the process's own start.</summary>
    private sealed class StartupClock
    {
        /// <summary>
        /// Counting from the process start includes the time before Main. It is converted to UTC to
        /// match the UtcNow it is subtracted from.
        /// </summary>
        private readonly DateTime started = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
        private double? firstFrame;
        private bool done;

        public void AfterFrame(Logger log)
        {
            var ms = (DateTime.UtcNow - started).TotalMilliseconds;
            // Only the first call sets it: the splash in a window, the first step when headless.
            firstFrame ??= ms;
            // Waits for the home screen to be open with its opening finished; a missing manager or
            // screen simply means not yet. Once reported, done keeps the line from being logged
            // again.
            if (done || GameManager.Instance?.homeUI is not { isOpenning: true, isOpenRunning: false })
            {
                return;
            }

            done = true;
            log.Info($"Startup: first frame after {firstFrame:0} ms; home takes touches after {ms:0} ms");
        }
    }
}
