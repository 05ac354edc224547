using System.Numerics;

namespace Platform;

/// <summary>
/// The draw list's touch targets by screen cell, so that a raycast looks only at the items over its cell.
/// Each cell lists, in drawing order, the items that take touches and could contain a point of it; made
/// again on the first raycast after the items' rectangles changed. A point off the screen is looked up
/// through the whole list.
/// </summary>
internal sealed class RaycastIndex
{
    private const float CellSize = 64f;

    // The items of cell c are entries[cellStart[c] .. cellStart[c + 1]).
    private int[] cellStart = [];
    private int[] cursor = [];
    private int[] entries = [];
    private int columns;
    private int rows;
    private int width;
    private int height;
    private int indexedPlacement = -1;

    /// <summary>The index of the topmost item that takes a touch at the point, or -1.</summary>
    public int Find(List<UIDrawItem> items, Vector2 point, int placement, int screenWidth, int screenHeight)
    {
        if (placement != indexedPlacement || screenWidth != width || screenHeight != height)
            Rebuild(items, placement, screenWidth, screenHeight);
        if (!(point.X >= 0f && point.X < width && point.Y >= 0f && point.Y < height))
            return FindInAll(items, point);
        var cell = Math.Min((int)(point.Y / CellSize), rows - 1) * columns + Math.Min((int)(point.X / CellSize), columns - 1);
        for (var e = cellStart[cell + 1] - 1; e >= cellStart[cell]; e--)
        {
            var i = entries[e];
            var item = items[i];
            if (item.Contains(point) && item.Graphic.IsActiveAndEnabled)
                return i;
        }
        return -1;
    }

    private static int FindInAll(List<UIDrawItem> items, Vector2 point)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Raycastable && item.Contains(point) && item.Graphic.IsActiveAndEnabled)
                return i;
        }
        return -1;
    }

    private void Rebuild(List<UIDrawItem> items, int placement, int screenWidth, int screenHeight)
    {
        indexedPlacement = placement;
        width = screenWidth;
        height = screenHeight;
        columns = Math.Max(1, (int)MathF.Ceiling(width / CellSize));
        rows = Math.Max(1, (int)MathF.Ceiling(height / CellSize));
        var cells = columns * rows;
        if (cellStart.Length < cells + 1)
        {
            cellStart = new int[cells + 1];
            cursor = new int[cells];
        }
        Array.Clear(cellStart, 0, cells + 1);
        // Counted first, then placed: each cell's entries end up in drawing order.
        for (var i = 0; i < items.Count; i++)
        {
            if (!Cells(items[i], out var c0, out var c1, out var r0, out var r1))
                continue;
            for (var r = r0; r <= r1; r++)
            {
                for (var c = c0; c <= c1; c++)
                    cellStart[r * columns + c + 1]++;
            }
        }
        for (var c = 0; c < cells; c++)
            cellStart[c + 1] += cellStart[c];
        if (entries.Length < cellStart[cells])
            entries = new int[Math.Max(cellStart[cells], entries.Length * 2)];
        Array.Copy(cellStart, cursor, cells);
        for (var i = 0; i < items.Count; i++)
        {
            if (!Cells(items[i], out var c0, out var c1, out var r0, out var r1))
                continue;
            for (var r = r0; r <= r1; r++)
            {
                for (var c = c0; c <= c1; c++)
                    entries[cursor[r * columns + c]++] = i;
            }
        }
    }

    /// <summary>
    /// The cells a point of the screen that the item contains can be in; false when it takes no touch or
    /// contains no point of the screen (an empty, off-screen or not-a-number rectangle).
    /// </summary>
    private bool Cells(in UIDrawItem item, out int c0, out int c1, out int r0, out int r1)
    {
        c0 = c1 = r0 = r1 = 0;
        if (!item.Raycastable)
            return false;
        // The bounds exactly as the item's containment test reads them.
        var screen = item.ScreenRect;
        var minX = screen.X;
        var minY = screen.Y;
        var maxX = screen.X + screen.Width;
        var maxY = screen.Y + screen.Height;
        if (item.IsClipped)
        {
            var clip = item.ClipRect;
            minX = MathF.Max(minX, clip.X);
            minY = MathF.Max(minY, clip.Y);
            maxX = MathF.Min(maxX, clip.X + clip.Width);
            maxY = MathF.Min(maxY, clip.Y + clip.Height);
        }
        if (!(minX < maxX && minY < maxY) || maxX <= 0f || maxY <= 0f || minX >= width || minY >= height)
            return false;
        c0 = minX <= 0f ? 0 : (int)(minX / CellSize);
        r0 = minY <= 0f ? 0 : (int)(minY / CellSize);
        c1 = maxX >= width ? columns - 1 : Math.Min((int)(maxX / CellSize), columns - 1);
        r1 = maxY >= height ? rows - 1 : Math.Min((int)(maxY / CellSize), rows - 1);
        return true;
    }
}
