using System.Numerics;

namespace Platform;

/// <summary>
/// One engine's UI layout: its live canvases and key bindings, and the frame's layout pass, whose output is
/// both the draw list and the raycast targets of the next input. A pass runs only when something it reads
/// changed, and does only what the change needs: a new colour (a button pressed) replaces one item; a
/// rectangle that moved or resized is placed again with what lies below it, and a new screen size places
/// everything again, both from the last full pass's plan; the hierarchy, a UI behaviour coming or going,
/// touchability and sorting lay out everything. An unchanged UI costs nothing per frame.
/// </summary>
internal sealed class UILayout
{
    private readonly UITree tree = new();
    private readonly RaycastIndex raycast = new();
    private readonly List<RectTransform> resized = new();
    private readonly List<RectTransform> moved = new();
    private readonly List<Graphic> repaints = new();
    private int laidOutWidth;
    private int laidOutHeight;
    private bool laidOut;
    private bool dirty;

    // Marks made since the last pass carry this round, so that each rectangle or graphic is listed once.
    private int markRound = 1;

    // Changes whenever an item's rectangle may have changed: the raycast index is made again before its next use.
    private int placement;

    /// <summary>Layout passes made so far, whole or in part (for tests).</summary>
    internal int Passes { get; private set; }

    /// <summary>Passes so far that laid out everything (for tests).</summary>
    internal int FullPasses { get; private set; }

    // The kept layout's full pass that was in force when the last frame was drawn: what the player saw.
    private int drawnBuild;

    public readonly List<Canvas> Canvases = new();

    public readonly List<KeyBinding> Bindings = new();

    /// <summary>Every visible graphic in drawing order, as of the last layout.</summary>
    public readonly List<UIDrawItem> Items = new();

    /// <summary>
    /// The frame's layout: rectangles under their parents, OnRectTransformDimensionsChange for those whose size
    /// changed (also where a pass since the last frame's, for input, laid them out), and the draw list. What those
    /// callbacks change is laid out again at once, so the list is current; sizes that changes then are told at the
    /// next frame's layout.
    /// </summary>
    public void Run(int screenWidth, int screenHeight)
    {
        try
        {
            LayOut(screenWidth, screenHeight);
        }
        finally
        {
            drawnBuild = tree.KeptBuild;
        }
    }

    private void LayOut(int screenWidth, int screenHeight)
    {
        if (!IsCurrent(screenWidth, screenHeight))
            Update(screenWidth, screenHeight, resized);
        else if (tree.OwesSizeChanges)
            tree.TellOwed(resized);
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
        if (!IsCurrent(screenWidth, screenHeight))
            Update(screenWidth, screenHeight, null);
    }

    /// <summary>Before input is routed: the targets must match what the player touches, changed between frames or not.</summary>
    public void EnsureCurrent(int screenWidth, int screenHeight)
    {
        if (!IsCurrent(screenWidth, screenHeight))
            Update(screenWidth, screenHeight, null);
    }

    /// <summary>Anything may have changed: the next pass lays out everything.</summary>
    public void MarkDirty() => dirty = true;

    /// <summary>Only the rectangle's own placement changed.</summary>
    public void MarkMoved(RectTransform rect)
    {
        // Not in the kept layout: nothing drawn moves until something else brings it in, which lays out everything.
        if (dirty || !laidOut || rect.Record.MovedRound == markRound || rect.Record.Build != tree.KeptBuild)
            return;
        rect.Record.MovedRound = markRound;
        moved.Add(rect);
    }

    /// <summary>Only the colour the graphic is drawn in changed.</summary>
    public void MarkRepaint(Graphic graphic)
    {
        if (dirty || !laidOut || graphic.RepaintRound == markRound)
            return;
        graphic.RepaintRound = markRound;
        repaints.Add(graphic);
    }

    /// <summary>
    /// The index in <see cref="Items"/> of the topmost graphic that takes a touch at the screen point, or -1; -1
    /// too where that graphic came into the list after the last drawn frame: a touch reaches only what the player
    /// saw, and not what such a graphic now covers either.
    /// </summary>
    public int RaycastAt(Vector2 point)
    {
        var index = raycast.Find(Items, point, placement, laidOutWidth, laidOutHeight);
        return index >= 0 && !WasDrawn(Items[index].Graphic) ? -1 : index;
    }

    /// <summary>
    /// Whether the graphic has been in the draw list since a frame that was drawn. Before the first frame is drawn,
    /// what the scene was built with counts as seen.
    /// </summary>
    public bool WasDrawn(Graphic graphic) => drawnBuild == 0 || (graphic.ListedSince != 0 && graphic.ListedSince <= drawnBuild);

    /// <summary>
    /// Whether a touch at the point reaches the object: the topmost graphic there is on it or below it, at
    /// <paramref name="depth"/> levels under it; <paramref name="index"/> is that graphic's item.
    /// </summary>
    public bool TouchReaches(SceneObject obj, Vector2 point, out int index, out int depth)
    {
        depth = 0;
        index = RaycastAt(point);
        if (index < 0)
            return false;
        for (var t = Items[index].Graphic.Transform; t != null; t = t.Parent, depth++)
        {
            if (t.SceneObject == obj)
                return true;
        }
        return false;
    }

    /// <summary>For tests: whether the kept layout is the one a pass would make now.</summary>
    internal bool MatchesFreshBuild()
    {
        var fresh = new List<UIDrawItem>();
        tree.Build(Canvases, fresh, null, keep: false);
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
        laidOut && !dirty && moved.Count == 0 && repaints.Count == 0 && screenWidth == laidOutWidth && screenHeight == laidOutHeight;

    private void Update(int screenWidth, int screenHeight, List<RectTransform>? sizeChanges)
    {
        if (dirty || !laidOut)
        {
            Build(screenWidth, screenHeight, sizeChanges);
        }
        else
        {
            if (screenWidth != laidOutWidth || screenHeight != laidOutHeight)
            {
                Passes++;
                placement++;
                laidOutWidth = screenWidth;
                laidOutHeight = screenHeight;
                tree.PlaceAll(Items, sizeChanges);
            }
            else if (moved.Count > 0)
            {
                Passes++;
                placement++;
                DropCovered();
                tree.Place(moved, Items, sizeChanges);
            }
            for (var i = 0; i < repaints.Count; i++)
                UITree.Repaint(repaints[i], Items);
        }
        moved.Clear();
        repaints.Clear();
        markRound++;
    }

    private void Build(int screenWidth, int screenHeight, List<RectTransform>? sizeChanges)
    {
        dirty = false;
        Passes++;
        FullPasses++;
        placement++;
        tree.Build(Canvases, Items, sizeChanges, keep: true);
        laidOut = true;
        laidOutWidth = screenWidth;
        laidOutHeight = screenHeight;
    }

    /// <summary>Leaves out each moved rectangle that lies below another: laying that one out covers it.</summary>
    private void DropCovered()
    {
        var kept = 0;
        for (var i = 0; i < moved.Count; i++)
        {
            var rect = moved[i];
            if (!HasMovedAncestor(rect))
                moved[kept++] = rect;
        }
        moved.RemoveRange(kept, moved.Count - kept);
    }

    private bool HasMovedAncestor(RectTransform rect)
    {
        for (var t = rect.Parent; t is RectTransform parent; t = parent.Parent)
        {
            if (parent.Record.MovedRound == markRound)
                return true;
        }
        return false;
    }
}
