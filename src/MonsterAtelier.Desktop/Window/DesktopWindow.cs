using System.Numerics;
using MonsterAtelier.Engine.Input;
using MonsterAtelier.Engine.Logging;
using Raylib_cs;

namespace MonsterAtelier.Desktop.Window;

/// <summary>The game's one raylib window: opening it (or saying clearly why not), turning raylib's
/// polled state into engine input events, focus changes, and the smallest usable size.</summary>
public sealed class DesktopWindow
{
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    // Mouse pointer is 0; touches get their host id + 1.
    private const int TouchIdBase = 1;

    private static readonly (KeyboardKey Raylib, Key Engine, bool Repeats)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape, false),
        (KeyboardKey.Enter, Key.Enter, false),
        (KeyboardKey.KpEnter, Key.Enter, false),
        (KeyboardKey.Backspace, Key.Backspace, true),
        (KeyboardKey.Delete, Key.Delete, true),
        (KeyboardKey.Left, Key.Left, true),
        (KeyboardKey.Right, Key.Right, true),
        (KeyboardKey.Up, Key.Up, true),
        (KeyboardKey.Down, Key.Down, true),
        (KeyboardKey.Space, Key.Space, false),
        (KeyboardKey.Tab, Key.Tab, false),
        (KeyboardKey.F1, Key.F1, false),
        (KeyboardKey.F12, Key.F12, false),
    ];

    private readonly Logger log;
    private readonly bool[] held = new bool[Keys.Length];
    private readonly Dictionary<int, Vector2> touches = [];
    private readonly Dictionary<int, Vector2> seenTouches = [];
    private readonly List<int> endedTouches = [];
    private Vector2 mouse = new(float.NaN, float.NaN);
    private bool mouseDown;
    private bool focused;
    private bool closed;

    private DesktopWindow(Logger log)
    {
        this.log = log;
        focused = Raylib.IsWindowFocused();
    }

    /// <summary>Opens the window. False with a reason when there is no display or raylib cannot
    /// create a GL context; never throws for those.</summary>
    public static bool TryOpen(int width, int height, string title, int targetFps, Logger log, out DesktopWindow? window, out string? error)
    {
        window = null;
        error = null;
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && !DisplayProbe.CanOpen(out error))
        {
            return false;
        }

        try
        {
            Raylib.SetTraceLogLevel(log.ShowDebugLog ? TraceLogLevel.Info : TraceLogLevel.Warning);

            // No VSyncHint: pacing comes from SetTargetFPS, the same under Xvfb as on a monitor.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
            Raylib.InitWindow(Math.Max(width, MinWidth), Math.Max(height, MinHeight), title);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            error = $"raylib could not be loaded: {e.Message}";
            return false;
        }

        if (!Raylib.IsWindowReady())
        {
            error = "raylib could not open a window (no usable OpenGL 3.3 display).";
            return false;
        }

        // Escape belongs to the game (back, close a popup), not to raylib.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);

        // Under Xvfb the monitor reports 0 Hz: the caller's rate, never the monitor's.
        Raylib.SetTargetFPS(Math.Max(1, targetFps));
        window = new DesktopWindow(log);
        log.Debug($"Window {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()} (render {Raylib.GetRenderWidth()}×{Raylib.GetRenderHeight()}).");
        return true;
    }

    /// <summary>The close button (or the OS) asked to end. Escape never does.</summary>
    /// <summary>Clears the window to the game's sky gradient and shows it: the first frame, before
    /// anything is loaded.</summary>
    public static void PresentSplash()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(142, 197, 252, 255));
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), new Color(142, 197, 252, 255), new Color(224, 195, 252, 255));
        Raylib.EndDrawing();
    }

    public bool ShouldClose => closed || Raylib.WindowShouldClose();

    /// <summary>Seconds the last frame took.</summary>
    public float FrameTime => Raylib.GetFrameTime();

    /// <summary>Window size in pixels of the drawing surface (what the renderer calls ScreenSize).</summary>
    public Vector2 RenderSize => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public bool IsOpen => !closed;

    /// <summary>True once when the window gained or lost focus since the last call.</summary>
    public bool FocusChanged(out bool isFocused)
    {
        isFocused = Raylib.IsWindowFocused();
        if (isFocused == focused)
        {
            return false;
        }

        focused = isFocused;
        return true;
    }

    /// <summary>This frame's input as engine events, in render pixels. Call once a frame, after
    /// raylib polled events (EndDrawing does that).</summary>
    public void PollInput(InputQueue queue)
    {
        KeepMinimumSize();
        var scale = PointerScale();
        PollMouse(queue, scale);
        PollTouches(queue, scale);

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            queue.Push(new InputEvent(InputEventKind.Wheel, 0, mouse, Wheel: wheel));
        }

        PollKeys(queue);

        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            PushText(queue, cp);
        }
    }

    public void Close()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        Raylib.CloseWindow();
    }

    /// <summary>Engine text events carry UTF-16 units: characters beyond the BMP come as a pair.</summary>
    public static void PushText(InputQueue queue, int codepoint)
    {
        if (codepoint < 0x20 || codepoint is >= 0x7F and < 0xA0 || codepoint > 0x10FFFF || codepoint is >= 0xD800 and <= 0xDFFF)
        {
            return;
        }

        foreach (var ch in char.ConvertFromUtf32(codepoint))
        {
            queue.Push(new InputEvent(InputEventKind.Text, Character: ch));
        }
    }

    // Presses come from raylib's queue, so a tap pressed and released within one frame still
    // counts; releases from our own held state, which also covers those taps.
    private void PollKeys(InputQueue queue)
    {
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var i = IndexOf((KeyboardKey)k);
            if (i >= 0)
            {
                held[i] = true;
                queue.Push(new InputEvent(InputEventKind.KeyDown, Key: Keys[i].Engine));
            }
        }

        for (var i = 0; i < Keys.Length; i++)
        {
            var (rk, key, repeats) = Keys[i];
            if (held[i] && repeats && Raylib.IsKeyPressedRepeat(rk))
            {
                queue.Push(new InputEvent(InputEventKind.KeyDown, Key: key));
            }

            if (held[i] && !Raylib.IsKeyDown(rk))
            {
                held[i] = false;
                queue.Push(new InputEvent(InputEventKind.KeyUp, Key: key));
            }
        }
    }

    private static int IndexOf(KeyboardKey key)
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            if (Keys[i].Raylib == key)
            {
                return i;
            }
        }

        return -1;
    }

    // raylib reports the mouse in screen units; on a scaled display the framebuffer is larger.
    private static Vector2 PointerScale()
    {
        float sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        if (sw <= 0 || sh <= 0)
        {
            return Vector2.One;
        }

        return new Vector2(Raylib.GetRenderWidth() / sw, Raylib.GetRenderHeight() / sh);
    }

    private void PollMouse(InputQueue queue, Vector2 scale)
    {
        var pos = Raylib.GetMousePosition() * scale;
        if (pos != mouse)
        {
            mouse = pos;
            queue.Push(new InputEvent(InputEventKind.PointerMove, 0, pos));
        }

        // Compare held state rather than press/release edges, so a release while unfocused
        // (or lost between frames) still ends the drag.
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !mouseDown)
        {
            mouseDown = true;
            queue.Push(new InputEvent(InputEventKind.PointerDown, 0, pos));
        }
        else if (!down && mouseDown)
        {
            mouseDown = false;
            queue.Push(new InputEvent(InputEventKind.PointerUp, 0, pos));
        }
    }

    // On desktop GLFW raylib reports the held left button as touch point 0 at the mouse position;
    // that one is the mouse already. Other points are real fingers.
    private void PollTouches(InputQueue queue, Vector2 scale)
    {
        seenTouches.Clear();
        var count = Raylib.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var pos = Raylib.GetTouchPosition(i) * scale;
            if (count == 1 && mouseDown && Vector2.DistanceSquared(pos, mouse) < 1f)
            {
                continue;
            }

            seenTouches[TouchIdBase + Math.Max(0, id)] = pos;
        }

        foreach (var (id, pos) in seenTouches)
        {
            if (!touches.TryGetValue(id, out var was))
            {
                queue.Push(new InputEvent(InputEventKind.PointerDown, id, pos));
            }
            else if (was != pos)
            {
                queue.Push(new InputEvent(InputEventKind.PointerMove, id, pos));
            }

            touches[id] = pos;
        }

        endedTouches.Clear();
        foreach (var (id, pos) in touches)
        {
            if (!seenTouches.ContainsKey(id))
            {
                queue.Push(new InputEvent(InputEventKind.PointerUp, id, pos));
                endedTouches.Add(id);
            }
        }

        foreach (var id in endedTouches)
        {
            touches.Remove(id);
        }
    }

    // SetWindowMinSize only holds for user drags; programmatic or tiling resizes can go smaller.
    private void KeepMinimumSize()
    {
        if (!Raylib.IsWindowResized())
        {
            return;
        }

        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w < MinWidth || h < MinHeight)
        {
            Raylib.SetWindowSize(Math.Max(w, MinWidth), Math.Max(h, MinHeight));
            log.Debug($"Window kept at least {MinWidth}×{MinHeight}.");
        }
    }
}
