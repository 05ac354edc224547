namespace Platform;

/// <summary>
/// Propagates activity down a hierarchy and brings each behaviour's enabled state in line. The walks are
/// loops over an explicit stack: a hierarchy may be deeper than the call stack.
/// </summary>
internal static class Activation
{
    // Shared by nested walks (a callback may change activity again): each walk works above the entries it found.
    [ThreadStatic]
    private static List<(SceneObject Obj, int NextChild)>? stack;

    public static void Refresh(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        var parentActive = parent == null ? !obj.IsTemplate : parent.SceneObject.ActiveInHierarchy;
        var active = parentActive && obj.ActiveSelf && !obj.IsTemplate;
        if (active == obj.ActiveInHierarchy)
            return;
        // A UI rectangle coming or going may resize its listeners even without a graphic of its own.
        if (obj.Transform is RectTransform rect)
            rect.MarkLayoutDirty();
        var walk = stack ??= new List<(SceneObject, int)>();
        var bottom = walk.Count;
        try
        {
            SetFlags(obj, active, walk, bottom);
            Notify(obj, walk, bottom);
        }
        finally
        {
            walk.RemoveRange(bottom, walk.Count - bottom);
        }
    }

    /// <summary>Sets ActiveInHierarchy for the subtree first, so callbacks see a consistent state.</summary>
    private static void SetFlags(SceneObject obj, bool active, List<(SceneObject Obj, int NextChild)> walk, int bottom)
    {
        obj.ActiveInHierarchy = active;
        walk.Add((obj, 0));
        while (walk.Count > bottom)
        {
            var (current, next) = walk[^1];
            var children = current.Transform.Children;
            if (next == children.Count)
            {
                walk.RemoveAt(walk.Count - 1);
                continue;
            }
            walk[^1] = (current, next + 1);
            var child = children[next].SceneObject;
            var childActive = current.ActiveInHierarchy && child.ActiveSelf && !child.IsTemplate;
            // A child that keeps its state keeps its subtree's too.
            if (childActive == child.ActiveInHierarchy)
                continue;
            child.ActiveInHierarchy = childActive;
            walk.Add((child, 0));
        }
    }

    /// <summary>
    /// Top-down: OnEnable (after Awake, the first time) or OnDisable; coroutines end on deactivation.
    /// Children are read after their parent's callbacks ran, as those may add or move them.
    /// </summary>
    private static void Notify(SceneObject obj, List<(SceneObject Obj, int NextChild)> walk, int bottom)
    {
        NotifyComponents(obj);
        walk.Add((obj, 0));
        while (walk.Count > bottom)
        {
            var (current, next) = walk[^1];
            var children = current.Transform.Children;
            if (next >= children.Count)
            {
                walk.RemoveAt(walk.Count - 1);
                continue;
            }
            walk[^1] = (current, next + 1);
            var child = children[next].SceneObject;
            NotifyComponents(child);
            walk.Add((child, 0));
        }
    }

    private static void NotifyComponents(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour)
                continue;
            behaviour.RefreshState();
            if (!obj.ActiveInHierarchy)
                obj.Engine?.Coroutines.StopAll(behaviour);
        }
    }
}
