namespace Platform;

/// <summary>
/// Lays out every live canvas and lists its graphics in drawing order. Each canvas that sorts on its
/// own (a root, or a nested one overriding sorting) is a group; groups are ordered by sorting order,
/// ties by the order they were found in.
/// </summary>
internal static class UITree
{
    private readonly record struct Group(int Order, int Start, int Count);

    private readonly record struct PendingGroup(Canvas Canvas, LayoutFrame Frame, Rect Clip, bool Clipped);

    private static readonly List<UIDrawItem> Scratch = new();
    private static readonly List<Group> Groups = new();
    private static readonly List<PendingGroup> Pending = new();
    private static List<RectTransform>? resizedSink;
    private static int walkStamp;

    /// <summary>
    /// Fills <paramref name="output"/> in drawing order. With <paramref name="resized"/>, also adds every
    /// laid-out rectangle whose size changed since the last such pass.
    /// </summary>
    public static void Build(List<UIDrawItem> output, List<RectTransform>? resized)
    {
        walkStamp++;
        Scratch.Clear();
        Groups.Clear();
        Pending.Clear();
        resizedSink = resized;
        try
        {
            var canvases = Canvas.LiveCanvases;
            for (var i = canvases.Count - 1; i >= 0; i--)
            {
                // A new engine drops the old scene without callbacks; forget its canvases here.
                if (canvases[i].IsDestroyed)
                    canvases.RemoveAt(i);
            }
            for (var i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
                    Pending.Add(new PendingGroup(canvas, LayoutFrame.Root(canvas.ScaleFactor), default, false));
            }
            // Nested canvases that sort on their own are appended while walking and walked in turn.
            for (var i = 0; i < Pending.Count; i++)
            {
                var pending = Pending[i];
                var start = Scratch.Count;
                var root = (RectTransform)pending.Canvas.Transform;
                Walk(root, pending.Frame, pending.Clip, pending.Clipped, HasRaycaster(root.SceneObject), groupRoot: true);
                Groups.Add(new Group(pending.Canvas.SortingOrder, start, Scratch.Count - start));
            }
            SortGroups();
            output.Clear();
            for (var g = 0; g < Groups.Count; g++)
            {
                var group = Groups[g];
                for (var i = group.Start; i < group.Start + group.Count; i++)
                    output.Add(Scratch[i]);
            }
        }
        finally
        {
            resizedSink = null;
            Pending.Clear();
        }
    }

    private static void Walk(RectTransform node, LayoutFrame frame, Rect clip, bool clipped, bool raycaster, bool groupRoot)
    {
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
                        Pending.Add(new PendingGroup(canvas, frame, clip, clipped));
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
                Scratch.Add(new UIDrawItem(graphic, screenRect, clip, clipped, frame.PixelScale, DrawnColor(graphic, components),
                    raycaster && graphic.RaycastTarget));
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
                Walk(child, frame.Child(child), clip, clipped, raycaster, groupRoot: false);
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
    private static void SortGroups()
    {
        for (var i = 1; i < Groups.Count; i++)
        {
            var item = Groups[i];
            var j = i - 1;
            while (j >= 0 && Groups[j].Order > item.Order)
            {
                Groups[j + 1] = Groups[j];
                j--;
            }
            Groups[j + 1] = item;
        }
    }
}
