using System.Numerics;
using MonsterAtelier.Engine.Audio;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Input;
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Engine.Time;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Engine.World;

namespace MonsterAtelier.Engine.Hosting;

/// <summary>Runs the same scenes with no window: a manual clock that also moves the calendar, a
/// recording renderer, silent audio and scripted touches.</summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(DateTime? startUtc = null, TimeZoneInfo? zone = null, Logger? log = null, int width = 1080, int height = 1920)
    {
        Wall = new ManualWallClock(startUtc ?? new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Utc), zone ?? TimeZoneInfo.Utc);
        Renderer = new RecordingRenderer(width, height);
        Runtime = new Runtime(Renderer, Wall, simulatedWall: true, log);
        EngineSetup.Install(Runtime, new NullAudioBackend());
    }

    public Runtime Runtime { get; }
    public RecordingRenderer Renderer { get; }
    public ManualWallClock Wall { get; }
    public UiSystem Ui => Runtime.Get<UiSystem>();
    public InputQueue Input => Runtime.Get<InputQueue>();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Tick(FrameTime);
        }
    }

    /// <summary>Advances game and calendar time by whole frames (rounded up).</summary>
    public void Advance(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Presses and releases at a screen point, a frame apart, then lets one frame pass.</summary>
    public void TapAt(Vector2 screen)
    {
        Input.Push(new InputEvent(InputEventKind.PointerDown, 0, screen));
        Step();
        Input.Push(new InputEvent(InputEventKind.PointerUp, 0, screen));
        Step();
    }

    public UiRobot Robot => robot ??= new UiRobot(Runtime);

    private UiRobot? robot;

    /// <summary>Taps the centre of the named UI object, as a player would. False when it is not
    /// on screen or something else lies on top of it.</summary>
    public bool Tap(string objectName)
    {
        if (Robot.FindActive(objectName) is not { } obj || !Robot.TryGetTouchPoint(obj, out var at))
        {
            return false;
        }

        TapAt(at);
        return true;
    }

    public SceneObject? FindActive(string nameOrPath) => Robot.FindActive(nameOrPath);

    /// <summary>Presses at a world point (through the main camera) and drags to another.</summary>
    public void DragWorld(Vector2 fromWorld, Vector2 toWorld, int frames = 10)
    {
        var cam = Runtime.Get<WorldRenderer>().Main ?? throw new InvalidOperationException("No camera.");
        var a = cam.WorldToScreenPoint(fromWorld);
        var b = cam.WorldToScreenPoint(toWorld);
        Input.Push(new InputEvent(InputEventKind.PointerDown, 0, a));
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Input.Push(new InputEvent(InputEventKind.PointerMove, 0, Vector2.Lerp(a, b, i / (float)frames)));
            Step();
        }

        Input.Push(new InputEvent(InputEventKind.PointerUp, 0, b));
        Step();
    }

    public void Key(Key key)
    {
        Input.Push(new InputEvent(InputEventKind.KeyDown, Key: key));
        Input.Push(new InputEvent(InputEventKind.KeyUp, Key: key));
        Step();
    }
}
