using System.Text;

namespace Platform.Desktop;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>
/// Mouse (the left button is the touch), keyboard and typing of the window, fed into the engine's input queue;
/// and the system clipboard, for pasting into a text field.
/// </summary>
internal sealed class WindowInput : IClipboard
{
    private readonly (Key Key, KeyboardKey Native)[] keys;
    private readonly Key[] keyOfNative;
    private readonly StringBuilder typed = new();

    public WindowInput()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        var largest = 0;
        foreach (var key in Enum.GetValues<Key>())
        {
            if (NativeKeyOf(key) is not { } native)
                continue;
            pairs.Add((key, native));
            largest = Math.Max(largest, (int)native);
        }
        keys = pairs.ToArray();
        keyOfNative = new Key[largest + 1];
        foreach (var (key, native) in keys)
            keyOfNative[(int)native] = key;
    }

    /// <summary>What happened since the last frame, in window pixels (origin top-left).</summary>
    public void Feed(InputQueue queue)
    {
        var pointer = Raylib.GetMousePosition();
        queue.PointerMove(pointer);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            queue.PointerDown(pointer);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            queue.PointerUp(pointer);
        // Presses come from the library's queue, which keeps a tap shorter than a frame that the key state misses.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = (uint)code < (uint)keyOfNative.Length ? keyOfNative[code] : Key.None;
            if (key != Key.None && !queue.IsKeyHeld(key))
                queue.KeyDown(key);
        }
        foreach (var (key, native) in keys)
        {
            if (!queue.IsKeyHeld(key))
                continue;
            if (!Raylib.IsKeyDown(native))
                queue.KeyUp(key);
            else if (Raylib.IsKeyPressedRepeat(native))
                queue.KeyRepeat(key);
        }
        // Characters as the keyboard layout makes them, only while a text field takes them (the library drops the rest).
        if (!queue.WantsText)
            return;
        Span<char> units = stackalloc char[2];
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (Rune.TryCreate(codepoint, out var rune))
                typed.Append(units[..rune.EncodeToUtf16(units)]);
        }
        if (typed.Length == 0)
            return;
        queue.TypeText(typed.ToString());
        typed.Clear();
    }

    public string? GetText() => Raylib.GetClipboardText_();
    /// <summary>On focus loss: nothing may stay held while the window cannot see it being let go.</summary>
    public void ReleaseAll(InputQueue queue)
    {
        if (queue.IsPointerHeld)
            queue.PointerUp(queue.PointerPosition);
        foreach (var (key, _) in keys)
        {
            if (queue.IsKeyHeld(key))
                queue.KeyUp(key);
        }
    }

    private static KeyboardKey? NativeKeyOf(Key key)
    {
        if (key == Key.None)
            return null;
        if (key is >= Key.Digit0 and <= Key.Digit9)
            return KeyboardKey.Zero + (key - Key.Digit0);
        return Enum.TryParse<KeyboardKey>(key.ToString(), out var native) ? native : null;
    }
}
