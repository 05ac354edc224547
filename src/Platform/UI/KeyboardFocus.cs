namespace Platform;

/// <summary>
/// Which control of one engine has the keyboard focus, and Tab's order: the focusable controls that a touch
/// at their center would reach, in the topmost canvas group that has any (so not those under a panel's
/// blocker, nor those of panels below), in drawing order.
/// </summary>
internal sealed class KeyboardFocus
{
    private readonly UILayout layout;
    private readonly InputQueue input;
    private readonly List<FocusableControl> order = new();

    public KeyboardFocus(UILayout layout, InputQueue input)
    {
        this.layout = layout;
        this.input = input;
    }

    public FocusableControl? Current { get; private set; }

    /// <summary>Moves the focus to the control (none for null); a control that cannot take it is refused.</summary>
    public void Set(FocusableControl? control)
    {
        if (control == Current || (control != null && !control.CanFocus))
            return;
        var old = Current;
        Current = control;
        input.WantsText = control is TextField;
        old?.LostFocus();
        control?.GainedFocus();
    }

    /// <summary>A press: the focus goes to the control pressed, or nowhere when it is none or cannot take it.</summary>
    public void Pressed(FocusableControl? control)
    {
        if (control != null && control == Current)
            control.PressedWhileFocused();
        else
            Set(control is { CanFocus: true } ? control : null);
    }

    /// <summary>Tab (backwards with Shift): the next control in order, round to the first. False when there is none.</summary>
    public bool Step(bool backwards)
    {
        var group = TopmostGroup();
        if (group == null)
            return false;
        var items = layout.Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (Reachable(items[i]) is { } control && GroupOf(control) == group)
                order.Add(control);
        }
        var at = Current == null ? -1 : order.IndexOf(Current);
        var next = at < 0
            ? (backwards ? order.Count - 1 : 0)
            : (at + (backwards ? order.Count - 1 : 1)) % order.Count;
        Set(order[next]);
        order.Clear();
        return true;
    }

    private Canvas? TopmostGroup()
    {
        var items = layout.Items;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (Reachable(items[i]) is { } control)
                return GroupOf(control);
        }
        return null;
    }

    private FocusableControl? Reachable(in UIDrawItem item) =>
        item.Graphic is FocusableControl { CanFocus: true } control && layout.TouchReaches(control.SceneObject, item.ScreenRect.Center, out _, out _)
            ? control
            : null;

    /// <summary>The canvas that sorts the control's group: the nearest one above it that sorts on its own.</summary>
    private static Canvas? GroupOf(FocusableControl control)
    {
        for (var t = control.Transform; t is RectTransform rect; t = t.Parent)
        {
            var canvas = rect.SceneObject.GetComponent<Canvas>();
            if (canvas != null && canvas.Enabled && (canvas.OverrideSorting || rect.RootCanvasHere() == canvas))
                return canvas;
        }
        return null;
    }
}
