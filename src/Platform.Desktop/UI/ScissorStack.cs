namespace Platform.Desktop.UI;

using Platform.Desktop.Rendering;

/// <summary>Nested clipping rectangles (window pixels); each push draws only inside it and all outer ones.</summary>
internal sealed class ScissorStack
{
    private readonly DrawCalls draw;
    private readonly List<Rect> stack = new();

    public ScissorStack(DrawCalls draw) => this.draw = draw;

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
            draw.EndScissorMode();
    }

    public void Clear()
    {
        if (stack.Count > 0)
            draw.EndScissorMode();
        stack.Clear();
    }

    private void Apply(Rect rect)
    {
        // Whole pixels that cover the rectangle; the batch so far is flushed by the native call.
        var x = (int)MathF.Floor(rect.X);
        var y = (int)MathF.Floor(rect.Y);
        draw.BeginScissorMode(x, y, (int)MathF.Ceiling(rect.XMax) - x, (int)MathF.Ceiling(rect.YMax) - y);
    }
}
