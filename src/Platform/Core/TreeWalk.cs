namespace Platform;

/// <summary>
/// Stacks for walking a hierarchy depth-first, each object before its children and siblings in order,
/// without recursion: a hierarchy may be deeper than the call stack. A finished stack is kept for the
/// thread's next walk, so a look-up made every frame allocates nothing.
/// </summary>
internal static class TreeWalk
{
    [ThreadStatic]
    private static Stack<Transform>? spare;

    public static Stack<Transform> Begin(Transform root)
    {
        // A walk begun inside another gets a stack of its own.
        var pending = spare ?? new Stack<Transform>();
        spare = null;
        pending.Push(root);
        return pending;
    }

    /// <summary>Pushed last first, so the first child comes off next.</summary>
    public static void PushChildren(Stack<Transform> pending, Transform parent)
    {
        var children = parent.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            pending.Push(children[i]);
    }

    public static void End(Stack<Transform> pending)
    {
        pending.Clear();
        spare = pending;
    }
}
