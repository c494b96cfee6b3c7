using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Engine.Time;

namespace MonsterAtelier.Engine.Core;

/// <summary>One running game: its clock, scenes, frame loop and engine services. The desktop
/// host and the headless host both drive it through <see cref="Tick"/>.</summary>
public sealed class Runtime
{
    private readonly Dictionary<Type, object> services = [];
    private double fixedAccumulator;

    public Runtime(IRenderer renderer, IWallClock wall, bool simulatedWall, Logger? log = null)
    {
        Renderer = renderer;
        Log = log ?? new Logger();
        Clock = new GameClock(wall, simulatedWall);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(Clock);
        Timers = new TimerRunner(Clock);
        Scenes = new SceneManager(this);
    }

    public GameClock Clock { get; }
    public Logger Log { get; }
    public IRenderer Renderer { get; }
    public SceneManager Scenes { get; }

    /// <summary>Whether the app has focus (the window on the desktop).</summary>
    public bool HasFocus { get; private set; } = true;

    public bool IsQuitting { get; private set; }

    internal Lifecycle Lifecycle { get; }
    internal RoutineRunner Routines { get; }
    internal TimerRunner Timers { get; }

    public int ComponentCount => Lifecycle.ComponentCount;
    public int RoutineCount => Routines.Count;

    /// <summary>Input routing, before any component's frame.</summary>
    public event Action? EarlyUpdate;

    /// <summary>One physics step of <see cref="GameClock.FixedDeltaTime"/>, after the components' own.</summary>
    public event Action<float>? PhysicsStep;

    /// <summary>After the components' frame and the routines: tweens and audio.</summary>
    public event Action? AfterUpdate;

    /// <summary>Draw the frame: world, then canvases.</summary>
    public event Action<IRenderer>? Draw;

    public Color ClearColor { get; set; } = Color.FromHex("#8EC5FC");

    // ---- services --------------------------------------------------------------------------

    public void Set<T>(T service)
        where T : class => services[typeof(T)] = service;

    public T Get<T>()
        where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in this runtime.");

    public T? TryGet<T>()
        where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---- frame -----------------------------------------------------------------------------

    /// <summary>One whole frame: input, starts, physics steps, frame hooks, routines, timed
    /// calls, tweens, late hooks, drawing, end-of-frame routines, then destroys.</summary>
    public void Tick(float realDelta, bool render = true)
    {
        Clock.BeginFrame(realDelta);
        Scenes.Tick();
        Guard(EarlyUpdate, "input");
        Lifecycle.RunStarts();

        fixedAccumulator += Clock.DeltaTime;
        var steps = 0;
        while (fixedAccumulator >= GameClock.FixedDeltaTime - 1e-7 && steps < 5)
        {
            fixedAccumulator -= GameClock.FixedDeltaTime;
            steps++;
            Lifecycle.FixedUpdate();
            try
            {
                PhysicsStep?.Invoke(GameClock.FixedDeltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, "physics step");
            }

            Clock.FixedTime += GameClock.FixedDeltaTime;
        }

        if (steps == 5)
        {
            fixedAccumulator = 0; // drop the backlog rather than spiral
        }

        Lifecycle.Update();
        Routines.Tick();
        Timers.Tick();
        Guard(AfterUpdate, "after update");
        Lifecycle.LateUpdate();

        if (render)
        {
            Renderer.BeginFrame(ClearColor);
            try
            {
                Draw?.Invoke(Renderer);
            }
            catch (Exception e)
            {
                Log.Exception(e, "draw");
            }

            Renderer.EndFrame();
        }

        Routines.TickEndOfFrame();
        Lifecycle.EndOfFrame();
    }

    private void Guard(Action? a, string what)
    {
        try
        {
            a?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, what);
        }
    }

    // ---- app events ------------------------------------------------------------------------

    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
        {
            return;
        }

        HasFocus = hasFocus;
        Lifecycle.Broadcast(c => c.OnApplicationFocus(hasFocus), "OnApplicationFocus", includeInactive: false);
    }

    /// <summary>The app ends: focus goes, every component hears it, then every scene unloads.</summary>
    public void Quit()
    {
        if (IsQuitting)
        {
            return;
        }

        SetFocus(false);
        IsQuitting = true;
        Lifecycle.Broadcast(static c => c.OnApplicationQuit(), "OnApplicationQuit", includeInactive: true);
        foreach (var s in Scenes.Loaded.ToArray())
        {
            Scenes.Unload(s);
        }

        Lifecycle.DestroyAll(Scenes.Persistent);
    }
}
