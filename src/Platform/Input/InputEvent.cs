using System.Numerics;

namespace Platform;

public enum InputEventKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    KeyDown,
    KeyUp,
}

/// <summary>One pointer or key event of a frame; pointer positions in screen pixels, origin top-left, y down.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key);
