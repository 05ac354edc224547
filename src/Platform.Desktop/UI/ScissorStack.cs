namespace Platform.Desktop.UI;

/// <summary>Nested clipping rectangles (window pixels); each push draws only inside it and all outer ones.</summary>
internal sealed class ScissorStack
{
    private readonly UiCommands commands;
    private readonly List<Rect> stack = new();

    public ScissorStack(UiCommands commands) => this.commands = commands;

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
            commands.Add(new UiCommand { Step = UiStep.EndClip });
    }

    public void Clear()
    {
        if (stack.Count > 0)
            commands.Add(new UiCommand { Step = UiStep.EndClip });
        stack.Clear();
    }

    private void Apply(Rect rect)
    {
        // Whole pixels that cover the rectangle; the batch so far is flushed by the native call.
        var x = MathF.Floor(rect.X);
        var y = MathF.Floor(rect.Y);
        commands.Add(new UiCommand { Step = UiStep.Clip, Rect = new Raylib_cs.Rectangle(x, y, MathF.Ceiling(rect.XMax) - x, MathF.Ceiling(rect.YMax) - y) });
    }
}
