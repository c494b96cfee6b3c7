using MonsterAtelier.Engine.Time;

namespace MonsterAtelier.Engine.Core;

/// <summary>Frame time for one runtime. Never static: two runtimes can live in one test process.</summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>A frame never counts more than this, so a stall cannot explode the physics.</summary>
    public const float MaxFrameDelta = 0.1f;

    public GameClock(IWallClock wall, bool simulatedWall)
    {
        Wall = wall;
        SimulatedWall = simulatedWall;
    }

    public IWallClock Wall { get; }

    /// <summary>When true the calendar moves with the frames (headless runs), so an hour of play
    /// takes seconds and every stamp still lines up with the game's own time.</summary>
    public bool SimulatedWall { get; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = Math.Max(0f, value);
    }

    private float timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; internal set; }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public DateTime UtcNow => Wall.UtcNow;

    /// <summary>Local calendar time of the device.</summary>
    public DateTime LocalNow => Wall.LocalNow;

    internal void BeginFrame(float realDelta)
    {
        var dt = Math.Clamp(realDelta, 0f, MaxFrameDelta);
        if (SimulatedWall && Wall is ManualWallClock manual)
        {
            manual.Advance(TimeSpan.FromSeconds(realDelta));
        }

        FrameCount++;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * timeScale;
        UnscaledTime += dt;
        Time += DeltaTime;
    }
}
