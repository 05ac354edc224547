using System.Numerics;

namespace Platform;

public enum InputEventKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    KeyDown,
    KeyUp,

    /// <summary>A held key repeating: only a focused control that edits or steps with it takes it.</summary>
    KeyRepeat,

    /// <summary>Characters typed, for the focused text field.</summary>
    Text,
}

/// <summary>
/// One pointer, key or typing event of a frame; pointer positions in screen pixels, origin top-left, y down.
/// <see cref="Text"/> holds what a <see cref="InputEventKind.Text"/> event typed.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key, string? Text = null);
