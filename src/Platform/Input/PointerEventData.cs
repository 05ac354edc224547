using System.Numerics;

namespace Platform;

/// <summary>What a UI pointer handler is told about the press or release it receives.</summary>
public class PointerEventData
{
    /// <summary>Screen pixels, origin top-left, y down.</summary>
    public Vector2 Position { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>The object that received the press, if any.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>Screen pixels moved since the previous drag event (y down); zero outside drags.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>The bound key that acts as this pointer; <see cref="Key.None"/> for the pointer itself.</summary>
    public Key Key { get; set; }
}
