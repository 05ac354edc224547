namespace Platform;

/// <summary>What the window draws of the UI, after the 3D scene.</summary>
public static class UIDrawList
{
    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with every visible graphic in drawing order:
    /// canvases by sorting order, then depth-first in sibling order. Reuse the list between frames.
    /// </summary>
    public static void Collect(List<UIDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        UITree.Build(items, null);
    }
}
