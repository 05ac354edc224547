namespace Platform;

/// <summary>
/// Lays out every live canvas and lists its graphics in drawing order. Each canvas that sorts on its
/// own (a root, or a nested one overriding sorting) is a group; groups are ordered by sorting order,
/// ties by the order they were found in.
/// </summary>
internal sealed class UITree
{
    private readonly record struct Group(int Order, int Start, int Count);

    private readonly record struct PendingGroup(Canvas Canvas, LayoutFrame Frame, Rect Clip, bool Clipped);

    // A rectangle still to lay out, with what it takes from above.
    private readonly record struct NodeVisit(RectTransform Node, LayoutFrame Frame, Rect Clip, bool Clipped, bool Raycaster, bool GroupRoot);

    private readonly List<UIDrawItem> scratch = new();
    private readonly List<Group> groups = new();
    private readonly List<PendingGroup> pending = new();

    // The walk's own stack instead of the call stack, which a deep UI tree would overflow; kept between passes.
    private readonly Stack<NodeVisit> visits = new();
    private List<RectTransform>? resizedSink;
    private int walkStamp;
    private int pass;

    /// <summary>
    /// Fills <paramref name="output"/> in drawing order, as pass number <paramref name="passNumber"/> (each graphic
    /// notes the pass from which it has been listed). With <paramref name="resized"/>, also adds every laid-out
    /// rectangle whose size changed since the last such pass.
    /// </summary>
    public void Build(IReadOnlyList<Canvas> canvases, List<UIDrawItem> output, List<RectTransform>? resized, int passNumber)
    {
        walkStamp++;
        pass = passNumber;
        scratch.Clear();
        groups.Clear();
        pending.Clear();
        resizedSink = resized;
        try
        {
            for (var i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
                    pending.Add(new PendingGroup(canvas, LayoutFrame.Root(canvas.ScaleFactor), default, false));
            }
            // Nested canvases that sort on their own are appended while walking and walked in turn.
            for (var i = 0; i < pending.Count; i++)
            {
                var next = pending[i];
                var start = scratch.Count;
                var root = (RectTransform)next.Canvas.Transform;
                Walk(new NodeVisit(root, next.Frame, next.Clip, next.Clipped, HasRaycaster(root.SceneObject), GroupRoot: true));
                groups.Add(new Group(next.Canvas.SortingOrder, start, scratch.Count - start));
            }
            SortGroups();
            output.Clear();
            for (var g = 0; g < groups.Count; g++)
            {
                var group = groups[g];
                for (var i = group.Start; i < group.Start + group.Count; i++)
                    output.Add(scratch[i]);
            }
        }
        finally
        {
            resizedSink = null;
            pending.Clear();
            visits.Clear();
        }
    }

    /// <summary>Depth first, each rectangle before its children and siblings in order: the drawing order.</summary>
    private void Walk(NodeVisit root)
    {
        visits.Push(root);
        while (visits.TryPop(out var visit))
            Visit(visit);
    }

    /// <summary>Lists the rectangle's graphics and leaves its children to be visited next, first child on top.</summary>
    private void Visit(NodeVisit visit)
    {
        var (node, frame, clip, clipped, raycaster, groupRoot) = visit;
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
            return;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas canvas when !groupRoot:
                    if (!canvas.Enabled)
                        return;
                    if (canvas.OverrideSorting)
                    {
                        pending.Add(new PendingGroup(canvas, frame, clip, clipped));
                        return;
                    }
                    raycaster = HasRaycaster(obj);
                    break;
                case ScrollView scroll when scroll.Enabled:
                    var view = scroll.ViewRect;
                    if (view != null)
                        view.ClipStamp = walkStamp;
                    break;
            }
        }
        if (resizedSink != null && node.TakeSizeChange(frame.LocalRect.Size))
            resizedSink.Add(node);
        var screenRect = frame.ScreenRect;
        if (node.ClipStamp == walkStamp)
        {
            clip = clipped ? clip.Intersect(screenRect) : screenRect;
            clipped = true;
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.Enabled)
            {
                if (graphic.ListedIn < pass - 1 || graphic.ListedSince == 0)
                    graphic.ListedSince = pass;
                graphic.ListedIn = pass;
                scratch.Add(new UIDrawItem(graphic, screenRect, clip, clipped, frame.PixelScale, DrawnColor(graphic, components),
                    raycaster && graphic.RaycastTarget));
            }
        }
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (children[i] is RectTransform child)
                visits.Push(new NodeVisit(child, frame.Child(child), clip, clipped, raycaster, GroupRoot: false));
        }
    }

    private static Color DrawnColor(Graphic graphic, List<Component> components)
    {
        if (graphic is not Image image)
            return graphic.Color;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Button button && button.TargetGraphic == image)
                return button.Tint(image.Color);
        }
        return image.Color;
    }

    private static bool HasRaycaster(SceneObject obj)
    {
        var raycaster = obj.GetComponent<GraphicRaycaster>();
        return raycaster != null && raycaster.Enabled;
    }

    /// <summary>Stable insertion sort by sorting order; few groups, and no allocation.</summary>
    private void SortGroups()
    {
        for (var i = 1; i < groups.Count; i++)
        {
            var item = groups[i];
            var j = i - 1;
            while (j >= 0 && groups[j].Order > item.Order)
            {
                groups[j + 1] = groups[j];
                j--;
            }
            groups[j + 1] = item;
        }
    }
}
