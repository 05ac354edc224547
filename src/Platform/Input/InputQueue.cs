using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Platform;

/// <summary>
/// Pointer, key and typing events since the last frame, in order, plus what is held now. Main thread only:
/// the host feeds it between frames and the start of each frame routes and clears the events.
/// </summary>
[SuppressMessage("Naming", "CA1711:Identifiers should not have incorrect suffix",
    Justification = "A queue of input events, taken in order at the start of a frame.")]
public sealed class InputQueue
{
    private readonly List<InputEvent> events = new();
    private readonly bool[] held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] pressed = new bool[Enum.GetValues<Key>().Length];

    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerHeld { get; private set; }

    /// <summary>The events of this frame, oldest first.</summary>
    public IReadOnlyList<InputEvent> Events => events;

    /// <summary>
    /// A text field has the keyboard focus: the host should send what is typed (<see cref="TypeText"/>) and
    /// leave Esc to the field.
    /// </summary>
    public bool WantsText { get; internal set; }

    /// <summary>Where a text field pastes from (Ctrl+V); none: nothing is pasted.</summary>
    public IClipboard? Clipboard { get; set; }

    public void PointerDown(Vector2 screenPixel)
    {
        PointerPosition = screenPixel;
        IsPointerHeld = true;
        events.Add(new InputEvent(InputEventKind.PointerDown, screenPixel, Key.None));
    }

    public void PointerUp(Vector2 screenPixel)
    {
        PointerPosition = screenPixel;
        IsPointerHeld = false;
        events.Add(new InputEvent(InputEventKind.PointerUp, screenPixel, Key.None));
    }

    public void PointerMove(Vector2 screenPixel)
    {
        if (screenPixel == PointerPosition)
            return;
        PointerPosition = screenPixel;
        events.Add(new InputEvent(InputEventKind.PointerMove, screenPixel, Key.None));
    }

    public void KeyDown(Key key)
    {
        if (key == Key.None)
            return;
        held[(int)key] = true;
        events.Add(new InputEvent(InputEventKind.KeyDown, PointerPosition, key));
    }

    public void KeyUp(Key key)
    {
        if (key == Key.None)
            return;
        held[(int)key] = false;
        events.Add(new InputEvent(InputEventKind.KeyUp, PointerPosition, key));
    }

    /// <summary>A held key repeating (the system's key repeat); ignored unless the key is held.</summary>
    public void KeyRepeat(Key key)
    {
        if (IsKeyHeld(key))
            events.Add(new InputEvent(InputEventKind.KeyRepeat, PointerPosition, key));
    }

    /// <summary>Characters typed since the last event, as the keyboard layout made them.</summary>
    public void TypeText(string text)
    {
        if (!string.IsNullOrEmpty(text))
            events.Add(new InputEvent(InputEventKind.Text, PointerPosition, Key.None, text));
    }

    /// <summary>Lets go of everything held (the window lost the focus, so it cannot see the releases).</summary>
    public void ReleaseAll()
    {
        if (IsPointerHeld)
            PointerUp(PointerPosition);
        for (var key = 0; key < held.Length; key++)
        {
            if (held[key])
                KeyUp((Key)key);
        }
    }

    public bool IsKeyHeld(Key key) => (uint)key < (uint)held.Length && held[(int)key];

    /// <summary>Whether the key went down since the previous frame and no focused control took it.</summary>
    public bool WasKeyPressed(Key key) => (uint)key < (uint)pressed.Length && pressed[(int)key];

    public bool WasPointerPressed { get; private set; }

    public bool WasPointerReleased { get; private set; }

    /// <summary>At the start of a frame, before routing: remembers what went down this frame, for the whole frame.</summary>
    internal void BeginFrame()
    {
        Array.Clear(pressed);
        WasPointerPressed = false;
        WasPointerReleased = false;
        for (var i = 0; i < events.Count; i++)
        {
            switch (events[i].Kind)
            {
                case InputEventKind.KeyDown:
                    pressed[(int)events[i].Key] = true;
                    break;
                case InputEventKind.PointerDown:
                    WasPointerPressed = true;
                    break;
                case InputEventKind.PointerUp:
                    WasPointerReleased = true;
                    break;
            }
        }
    }

    /// <summary>A focused control took the key: it went down for that control alone.</summary>
    internal void TakenByControl(Key key) => pressed[(int)key] = false;

    internal void ClearEvents() => events.Clear();
}
