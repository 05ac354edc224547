namespace Platform.Desktop.UI;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>Nested clipping rectangles (window pixels); each push draws only inside it and all outer ones.</summary>
internal sealed class ScissorStack
{
    private readonly List<Rect> stack = new();

    public void Push(Rect rect)
    {
        if (stack.Count > 0)
            rect = rect.Intersect(stack[^1]);
        stack.Add(rect);
        Apply(rect);
    }

    public void Pop()
    {
        stack.RemoveAt(stack.Count - 1);
        if (stack.Count > 0)
            Apply(stack[^1]);
        else
            Raylib.EndScissorMode();
    }

    public void Clear()
    {
        if (stack.Count > 0)
            Raylib.EndScissorMode();
        stack.Clear();
    }

    private static void Apply(Rect rect)
    {
        // Whole pixels that cover the rectangle; the batch so far is flushed by the native call.
        var x = (int)MathF.Floor(rect.X);
        var y = (int)MathF.Floor(rect.Y);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(rect.XMax) - x, (int)MathF.Ceiling(rect.YMax) - y);
    }
}
