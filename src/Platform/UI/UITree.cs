using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Lays out every live canvas and lists its graphics in drawing order. Each canvas that sorts on its
/// own (a root, or a nested one overriding sorting) is a group; groups are ordered by sorting order,
/// ties by the order they were found in. The kept layout's pass leaves a plan: one entry per rectangle
/// laid out, in walk order, with its parent's entry, the end of its subtree and its items, so that
/// rectangles that only moved or resized, or a new screen size, are placed again from the plan alone.
/// </summary>
internal sealed class UITree
{
    private readonly record struct Group(int Order, int Start, int Count, int Walked);

    private readonly record struct PendingGroup(Canvas Canvas, LayoutFrame Frame, Rect Clip, bool Clipped, int ParentEntry);

    // A rectangle still to lay out, with what it takes from above.
    private readonly struct NodeVisit(RectTransform node, in LayoutFrame frame, Rect clip, bool clipped, bool raycaster, bool groupRoot,
        int parentEntry)
    {
        public readonly RectTransform Node = node;
        public readonly LayoutFrame Frame = frame;
        public readonly Rect Clip = clip;
        public readonly bool Clipped = clipped;
        public readonly bool Raycaster = raycaster;
        public readonly bool GroupRoot = groupRoot;
        public readonly int ParentEntry = parentEntry;
    }

    /// <summary>One rectangle of the kept layout: how it is placed from its parent's entry, and where it was placed.</summary>
    private struct PlanEntry
    {
        public RectTransform Node;

        // The parent's entry (-1 for a root canvas, placed on the screen); a group root's parent is in another group.
        public int Parent;

        // The entry after its subtree, within its group.
        public int End;
        public int FirstItem;
        public int ItemCount;
        public int Group;
        public bool GroupRoot;

        // A scroll view clips what lies below to it.
        public bool Clips;

        // Stamped by each placing pass that placed it.
        public int Placed;
        public LayoutFrame Frame;

        // What it passes down: the clip its items and children take.
        public Rect Clip;
        public bool Clipped;
    }

    private readonly List<UIDrawItem> scratch = new();
    private readonly List<Group> groups = new();
    private readonly List<PendingGroup> pending = new();
    private readonly List<int> nestedRoots = new();
    private int[] groupShift = [];
    private PlanEntry[] plan = [];
    private int planCount;

    // Rectangles whose size changed in a pass that told nobody: the next pass that tells tells them.
    private readonly List<RectTransform> owed = new();

    // The walk's own stack instead of the call stack, which a deep UI tree would overflow; kept between passes.
    private readonly Stack<NodeVisit> visits = new();

    private List<UIDrawItem> output = null!;
    private List<RectTransform>? resizedSink;
    private bool keeping;
    private int walkStamp;
    private int placeStamp;
    private int screenHeight;

    /// <summary>The kept layout's full pass; a rectangle recorded by it is in the kept layout.</summary>
    public int KeptBuild { get; private set; }

    /// <summary>A pass that told nobody found sizes changed.</summary>
    public bool OwesSizeChanges => owed.Count > 0;

    /// <summary>
    /// Fills <paramref name="items"/> in drawing order. With <paramref name="resized"/>, also adds every laid-out
    /// rectangle whose size changed since a pass last told. <paramref name="keep"/> makes it the kept layout.
    /// </summary>
    public void Build(IReadOnlyList<Canvas> canvases, List<UIDrawItem> items, List<RectTransform>? resized, bool keep)
    {
        walkStamp++;
        keeping = keep;
        var oldCount = planCount;
        if (keep)
        {
            KeptBuild++;
            planCount = 0;
            nestedRoots.Clear();
        }
        groups.Clear();
        pending.Clear();
        items.Clear();
        Begin(items, resized);
        try
        {
            for (var i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
                    pending.Add(new PendingGroup(canvas, LayoutFrame.Root(canvas.ScaleFactor), default, false, -1));
            }
            // Nested canvases that sort on their own are appended while walking and walked in turn.
            for (var i = 0; i < pending.Count; i++)
            {
                var next = pending[i];
                var start = items.Count;
                var root = (RectTransform)next.Canvas.Transform;
                Walk(new NodeVisit(root, next.Frame, next.Clip, next.Clipped, HasRaycaster(root.SceneObject), groupRoot: true, next.ParentEntry));
                groups.Add(new Group(next.Canvas.SortingOrder, start, items.Count - start, groups.Count));
            }
            if (keep)
            {
                CloseSubtrees();
                // What the plan no longer holds is let go.
                if (oldCount > planCount)
                    Array.Clear(plan, planCount, oldCount - planCount);
            }
            if (SortGroups())
                Reorder(items);
            TellOwed();
        }
        finally
        {
            End();
        }
    }

    /// <summary>
    /// Places again, in the kept layout's <paramref name="items"/>, each of <paramref name="moved"/> (rectangles of
    /// the kept layout whose placement alone changed, none below another) and what lies below it.
    /// </summary>
    public void Place(List<RectTransform> moved, List<UIDrawItem> items, List<RectTransform>? resized)
    {
        Begin(items, resized);
        placeStamp++;
        try
        {
            for (var i = 0; i < moved.Count; i++)
            {
                var first = moved[i].Record.Entry;
                PlaceRange(first, plan[first].End);
            }
            // A nested group below a placed rectangle is placed after it, in plan order, so nested groups in turn.
            for (var i = 0; i < nestedRoots.Count; i++)
            {
                var root = nestedRoots[i];
                if (plan[plan[root].Parent].Placed == placeStamp && plan[root].Placed != placeStamp)
                    PlaceRange(root, plan[root].End);
            }
            TellOwed();
            // Told in the order a full pass would tell them.
            if (resized != null)
                SortByEntry(resized);
        }
        finally
        {
            End();
        }
    }

    /// <summary>Places the whole kept layout again on a screen of another size: nothing else changed.</summary>
    public void PlaceAll(List<UIDrawItem> items, List<RectTransform>? resized)
    {
        Begin(items, resized);
        placeStamp++;
        try
        {
            // Every entry comes after its parent's.
            PlaceRange(0, planCount);
            TellOwed();
        }
        finally
        {
            End();
        }
    }

    /// <summary>Tells the size changes that passes which told nobody found.</summary>
    public void TellOwed(List<RectTransform> resized)
    {
        resizedSink = resized;
        try
        {
            TellOwed();
            SortByEntry(resized);
        }
        finally
        {
            resizedSink = null;
        }
    }

    /// <summary>The graphic's item in the kept layout, in the colour it is drawn in now.</summary>
    public static void Repaint(Graphic graphic, List<UIDrawItem> items)
    {
        var index = graphic.ItemIndex;
        if ((uint)index < (uint)items.Count && items[index].Graphic == graphic)
            CollectionsMarshal.AsSpan(items)[index].Recolor(DrawnColor(graphic, graphic.SceneObject.ComponentList));
    }

    private void Begin(List<UIDrawItem> items, List<RectTransform>? resized)
    {
        output = items;
        resizedSink = resized;
        screenHeight = Screen.Height;
    }

    private void End()
    {
        output = null!;
        resizedSink = null;
        keeping = false;
        pending.Clear();
        visits.Clear();
    }

    /// <summary>Depth first, each rectangle before its children and siblings in order: the drawing order.</summary>
    private void Walk(in NodeVisit root)
    {
        visits.Push(root);
        while (visits.TryPop(out var visit))
            Visit(in visit);
    }

    /// <summary>Lists the rectangle's graphics and leaves its children to be visited next, first child on top.</summary>
    private void Visit(in NodeVisit visit)
    {
        var node = visit.Node;
        var raycaster = visit.Raycaster;
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
            return;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas canvas when !visit.GroupRoot:
                    if (!canvas.Enabled)
                        return;
                    if (canvas.OverrideSorting)
                    {
                        pending.Add(new PendingGroup(canvas, visit.Frame, visit.Clip, visit.Clipped, visit.ParentEntry));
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
        ref readonly var frame = ref visit.Frame;
        var screenRect = frame.ScreenRectOn(screenHeight);
        var clips = node.ClipStamp == walkStamp;
        var clip = visit.Clip;
        var clipped = visit.Clipped;
        if (clips)
        {
            clip = clipped ? clip.Intersect(screenRect) : screenRect;
            clipped = true;
        }
        var entry = keeping ? AddEntry(in visit, clips, clip, clipped) : -1;
        var firstItem = output.Count;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.Enabled)
            {
                if (keeping)
                {
                    graphic.ItemIndex = output.Count;
                    // Only a full pass brings a graphic into the list (a move or a new colour keeps the same ones).
                    if (graphic.ListedSince == 0 || graphic.ListedIn != KeptBuild - 1)
                        graphic.ListedSince = KeptBuild;
                    graphic.ListedIn = KeptBuild;
                }
                output.Add(new UIDrawItem(graphic, screenRect, clip, clipped, frame.PixelScale, DrawnColor(graphic, components),
                    raycaster && graphic.RaycastTarget));
            }
        }
        if (keeping)
        {
            plan[entry].FirstItem = firstItem;
            plan[entry].ItemCount = output.Count - firstItem;
        }
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (children[i] is RectTransform child)
                visits.Push(new NodeVisit(child, frame.Child(child), clip, clipped, raycaster, groupRoot: false, entry));
        }
    }

    private int AddEntry(in NodeVisit visit, bool clips, Rect clip, bool clipped)
    {
        if (planCount == plan.Length)
            Array.Resize(ref plan, Math.Max(64, plan.Length * 2));
        var index = planCount++;
        ref var entry = ref plan[index];
        entry.Node = visit.Node;
        entry.Parent = visit.ParentEntry;
        entry.End = index + 1;
        entry.Group = groups.Count;
        entry.GroupRoot = visit.GroupRoot;
        entry.Clips = clips;
        entry.Frame = visit.Frame;
        entry.Clip = clip;
        entry.Clipped = clipped;
        if (visit.GroupRoot && visit.ParentEntry >= 0)
            nestedRoots.Add(index);
        ref var record = ref visit.Node.Record;
        record.Build = KeptBuild;
        record.Entry = index;
        Resized(visit.Node, visit.Frame.LocalRect.Size);
        return index;
    }

    /// <summary>Each entry's subtree ends after its last descendant in its group; a descendant comes after its parent.</summary>
    private void CloseSubtrees()
    {
        for (var i = planCount - 1; i >= 0; i--)
        {
            ref var entry = ref plan[i];
            if (!entry.GroupRoot && plan[entry.Parent].End < entry.End)
                plan[entry.Parent].End = entry.End;
        }
    }

    /// <summary>Places the entries from <paramref name="first"/> to before <paramref name="end"/>, each after its parent.</summary>
    private void PlaceRange(int first, int end)
    {
        var items = CollectionsMarshal.AsSpan(output);
        for (var i = first; i < end; i++)
        {
            ref var entry = ref plan[i];
            var node = entry.Node;
            Rect clip;
            bool clipped;
            if (entry.Parent < 0)
            {
                entry.Frame = LayoutFrame.Root(node.SceneObject.GetComponent<Canvas>()!.ScaleFactor);
                clip = default;
                clipped = false;
            }
            else
            {
                ref var parent = ref plan[entry.Parent];
                entry.Frame = parent.Frame.Child(node);
                clip = parent.Clip;
                clipped = parent.Clipped;
            }
            entry.Placed = placeStamp;
            var screenRect = entry.Frame.ScreenRectOn(screenHeight);
            if (entry.Clips)
            {
                clip = clipped ? clip.Intersect(screenRect) : screenRect;
                clipped = true;
            }
            entry.Clip = clip;
            entry.Clipped = clipped;
            var pixelScale = entry.Frame.PixelScale;
            foreach (ref var item in items.Slice(entry.FirstItem, entry.ItemCount))
                item.Place(screenRect, clip, clipped, pixelScale);
            Resized(node, entry.Frame.LocalRect.Size);
        }
    }

    /// <summary>Keeps the size it was laid out at, and tells its change now or owes it to the next pass that tells.</summary>
    private void Resized(RectTransform node, Vector2 size)
    {
        ref var record = ref node.Record;
        record.Size = size;
        if (resizedSink != null)
        {
            if (node.TakeSizeChange(size))
                resizedSink.Add(node);
        }
        else if (!record.SizeOwed && node.DiffersFromNotified(size))
        {
            record.SizeOwed = true;
            owed.Add(node);
        }
    }

    /// <summary>A pass that tells size changes tells those that passes before it found and did not tell.</summary>
    private void TellOwed()
    {
        if (resizedSink == null)
            return;
        for (var i = 0; i < owed.Count; i++)
        {
            var node = owed[i];
            ref var record = ref node.Record;
            record.SizeOwed = false;
            if (record.Build == KeptBuild && node.TakeSizeChange(record.Size))
                resizedSink.Add(node);
        }
        owed.Clear();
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

    /// <summary>Stable insertion sort by sorting order; few groups, and no allocation. True when any moved.</summary>
    private bool SortGroups()
    {
        var moved = false;
        for (var i = 1; i < groups.Count; i++)
        {
            var item = groups[i];
            var j = i - 1;
            while (j >= 0 && groups[j].Order > item.Order)
            {
                groups[j + 1] = groups[j];
                j--;
                moved = true;
            }
            groups[j + 1] = item;
        }
        return moved;
    }

    /// <summary>The items, walked group after group, put in the groups' sorted order; the plan follows its items.</summary>
    private void Reorder(List<UIDrawItem> items)
    {
        scratch.Clear();
        scratch.AddRange(items);
        items.Clear();
        if (groupShift.Length < groups.Count)
            groupShift = new int[Math.Max(groups.Count, groupShift.Length * 2)];
        for (var g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            groupShift[group.Walked] = items.Count - group.Start;
            for (var i = group.Start; i < group.Start + group.Count; i++)
                items.Add(scratch[i]);
        }
        scratch.Clear();
        if (!keeping)
            return;
        for (var i = 0; i < items.Count; i++)
            items[i].Graphic.ItemIndex = i;
        for (var i = 0; i < planCount; i++)
            plan[i].FirstItem += groupShift[plan[i].Group];
    }

    /// <summary>Insertion sort: the few rectangles of a partial pass, in walk order.</summary>
    private static void SortByEntry(List<RectTransform> nodes)
    {
        for (var i = 1; i < nodes.Count; i++)
        {
            var node = nodes[i];
            var j = i - 1;
            while (j >= 0 && nodes[j].Record.Entry > node.Record.Entry)
            {
                nodes[j + 1] = nodes[j];
                j--;
            }
            nodes[j + 1] = node;
        }
    }
}
