using System.Numerics;

namespace MonsterAtelier.Engine.Input;

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    Wheel,
    KeyDown,
    KeyUp,
    Text,
}

public enum Key
{
    None,
    Escape,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Space,
    Tab,
    F1,
    F12,
}

/// <summary>What a host reports: the mouse is pointer 0; a touch screen gives each finger its id.
/// Positions are window pixels, origin top-left.</summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    int PointerId = 0,
    Vector2 Position = default,
    float Wheel = 0f,
    Key Key = Key.None,
    char Character = '\0');
