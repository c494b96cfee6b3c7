using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Input;
using MonsterAtelier.Engine.UI;
using MonsterAtelier.Engine.World;

namespace MonsterAtelier.Engine.Hosting;

/// <summary>Touches widgets the way a player does: finds what is on screen by name and presses
/// at its centre, only when nothing else lies on top of it. Used by tests and by autoplay, on
/// the headless host and in the window alike.</summary>
public sealed class UiRobot(Runtime runtime)
{
    private InputQueue Queue => runtime.Get<InputQueue>();

    private UiSystem Ui => runtime.Get<UiSystem>();

    /// <summary>The first active object with that name, or that path of names ("Popup/Card/OkButton").</summary>
    public SceneObject? FindActive(string nameOrPath)
    {
        var parts = nameOrPath.Split('/');
        foreach (var scene in runtime.Scenes.Loaded.Append(runtime.Scenes.Persistent))
        {
            foreach (var root in scene.Roots)
            {
                var f = FindActiveIn(root, parts);
                if (f is not null)
                {
                    return f;
                }
            }
        }

        return null;
    }

    private static SceneObject? FindActiveIn(SceneObject node, string[] parts)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        if (node.Name == parts[0])
        {
            var at = parts.Length == 1 ? node : node.Find(string.Join('/', parts[1..]));
            if (at is not null && at.ActiveInHierarchy)
            {
                return at;
            }
        }

        foreach (var c in node.Children)
        {
            var f = FindActiveIn(c, parts);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>Where a player would touch the widget, when it is on screen and on top.</summary>
    public bool TryGetTouchPoint(SceneObject obj, out Vector2 at)
    {
        at = default;
        if (!obj.ActiveInHierarchy || obj.GetComponent<RectTransform>() is not { } rt)
        {
            return false;
        }

        Ui.LayoutAll();
        at = rt.ScreenCenter;
        var screen = runtime.Renderer.ScreenSize;
        if (at.X < 0 || at.Y < 0 || at.X > screen.X || at.Y > screen.Y)
        {
            return false;
        }

        for (var n = Ui.HitTest(at); n is not null; n = n.Parent)
        {
            if (n == obj)
            {
                return true;
            }
        }

        return false;
    }

    public bool CanTap(string nameOrPath) => FindActive(nameOrPath) is { } o && TryGetTouchPoint(o, out _);

    public void Press(Vector2 at, int pointer = 0) => Queue.Push(new InputEvent(InputEventKind.PointerDown, pointer, at));

    public void Move(Vector2 at, int pointer = 0) => Queue.Push(new InputEvent(InputEventKind.PointerMove, pointer, at));

    public void Release(Vector2 at, int pointer = 0) => Queue.Push(new InputEvent(InputEventKind.PointerUp, pointer, at));

    public Vector2 WorldToScreen(Vector2 world) =>
        (runtime.Get<WorldRenderer>().Main ?? throw new InvalidOperationException("No camera.")).WorldToScreenPoint(world);
}
