namespace Platform;

/// <summary>
/// One engine's UI layout: its live canvases and key bindings, and the frame's layout pass, whose output is
/// both the draw list and the raycast targets of the next input.
/// </summary>
internal sealed class UILayout
{
    private readonly UITree tree = new();
    private readonly List<RectTransform> resized = new();
    private int laidOutWidth;
    private int laidOutHeight;
    private bool laidOut;

    public readonly List<Canvas> Canvases = new();

    public readonly List<KeyBinding> Bindings = new();

    /// <summary>Every visible graphic in drawing order, as of the last layout.</summary>
    public readonly List<UIDrawItem> Items = new();

    /// <summary>
    /// The frame's layout: rectangles under their parents, OnRectTransformDimensionsChange for those whose size
    /// changed, and the draw list. What those callbacks change is laid out again at once, so the list is current.
    /// </summary>
    public void Run(int screenWidth, int screenHeight)
    {
        Build(screenWidth, screenHeight, resized);
        if (resized.Count == 0)
            return;
        for (var i = 0; i < resized.Count; i++)
        {
            var components = resized[i].SceneObject.ComponentList;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is Behaviour behaviour)
                    behaviour.NotifyRectTransformDimensionsChange();
            }
        }
        resized.Clear();
        Build(screenWidth, screenHeight, null);
    }

    /// <summary>Before input is routed: the targets must match the screen the player sees and touches.</summary>
    public void EnsureCurrent(int screenWidth, int screenHeight, bool inputArrived)
    {
        if (!laidOut || inputArrived || screenWidth != laidOutWidth || screenHeight != laidOutHeight)
            Build(screenWidth, screenHeight, null);
    }

    private void Build(int screenWidth, int screenHeight, List<RectTransform>? sizeChanges)
    {
        tree.Build(Canvases, Items, sizeChanges);
        laidOut = true;
        laidOutWidth = screenWidth;
        laidOutHeight = screenHeight;
    }
}
