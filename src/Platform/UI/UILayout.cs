namespace Platform;

/// <summary>
/// One engine's UI layout: its live canvases and key bindings, and the frame's layout pass, whose output is
/// both the draw list and the raycast targets of the next input. A pass runs only when something it reads
/// changed (a UI rectangle, a graphic's colour or touchability, a UI behaviour coming or going, the
/// hierarchy, the screen size): an unchanged UI costs nothing per frame.
/// </summary>
internal sealed class UILayout
{
    private readonly UITree tree = new();
    private readonly List<RectTransform> resized = new();
    private int laidOutWidth;
    private int laidOutHeight;
    private bool laidOut;
    private bool dirty;

    /// <summary>Layout passes made so far (for tests and the bench).</summary>
    internal int Passes { get; private set; }

    /// <summary>The pass that was drawn last: the frame's own, made after the frame's work.</summary>
    internal int DrawnPass { get; private set; }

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
        try
        {
            LayOut(screenWidth, screenHeight);
        }
        finally
        {
            DrawnPass = Passes;
        }
    }

    /// <summary>
    /// Whether the graphic has been in the draw list since a frame that was drawn: only what the player saw can be
    /// touched. Before the first frame is drawn, what the scene was built with counts as seen.
    /// </summary>
    public bool WasDrawn(Graphic graphic) => DrawnPass == 0 || (graphic.ListedSince != 0 && graphic.ListedSince <= DrawnPass);

    private void LayOut(int screenWidth, int screenHeight)
    {
        if (IsCurrent(screenWidth, screenHeight))
            return;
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

    /// <summary>Before input is routed: the targets must match what the player touches, changed between frames or not.</summary>
    public void EnsureCurrent(int screenWidth, int screenHeight)
    {
        if (!IsCurrent(screenWidth, screenHeight))
            Build(screenWidth, screenHeight, null);
    }

    public void MarkDirty() => dirty = true;

    /// <summary>For tests: whether the kept layout is the one a pass would make now.</summary>
    internal bool MatchesFreshBuild()
    {
        var fresh = new List<UIDrawItem>();
        tree.Build(Canvases, fresh, null, Passes);
        if (fresh.Count != Items.Count)
            return false;
        for (var i = 0; i < fresh.Count; i++)
        {
            if (!fresh[i].Equals(Items[i]))
                return false;
        }
        return true;
    }

    private bool IsCurrent(int screenWidth, int screenHeight) =>
        laidOut && !dirty && screenWidth == laidOutWidth && screenHeight == laidOutHeight;

    private void Build(int screenWidth, int screenHeight, List<RectTransform>? sizeChanges)
    {
        // Cleared first: what the pass's own callbacks change is laid out again.
        dirty = false;
        Passes++;
        tree.Build(Canvases, Items, sizeChanges, Passes);
        laidOut = true;
        laidOutWidth = screenWidth;
        laidOutHeight = screenHeight;
    }
}
