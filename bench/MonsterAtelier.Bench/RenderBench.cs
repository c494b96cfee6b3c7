namespace MonsterAtelier.Bench;

/// <summary>Rendered frame time under a real window, against a bare Raylib loop replaying the
/// same draw calls (the floor for that content).</summary>
public static class RenderBench
{
    public const double RatioTarget = 1.25;

    public static void Run(Harness h)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.WriteLine("render: no display (run under xvfb-run); skipped.");
            return;
        }

        RenderBenchWindow.Run(h);
    }
}
