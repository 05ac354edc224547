using System.Numerics;
using Platform;

namespace OrvBasic.UI;

/// <summary>
/// Shows a large grid of data items in a scroll view with a small fixed pool of cells: works out which
/// items are in view, maps each visible grid position onto a pool cell by wrapping around, and asks the
/// owner to draw only the cells whose item changed.
/// </summary>
public sealed class CircularList : Behaviour
{
    /// <summary>How data indices run through the grid.</summary>
    public enum RankType
    {
        /// <summary>Items fill rows of <see cref="data_xcount"/>.</summary>
        Horizontal = 0,

        /// <summary>Items fill columns of <see cref="data_ycount"/>.</summary>
        Vertical = 1,
    }

    public struct IntVector2
    {
        public int x;
        public int y;

        public IntVector2(int x, int y)
        {
            this.x = x;
            this.y = y;
        }
    }

    /// <summary>Width and height of one grid position.</summary>
    public Vector2 _cellSize;

    public RankType _rankType;

    /// <summary>The scrolled content; the widget's own rectangle when not set.</summary>
    public RectTransform? _container;

    /// <summary>Draws one cell: cell index, data index, and the cell's local position in the content.</summary>
    [NonSerialized]
    public Action<int, int, Vector3>? _onRender;

    public int data_xcount;
    public int data_ycount;
    public int cell_xcount;
    public int cell_ycount;

    /// <summary>The data index each cell shows; -1 for none.</summary>
    public int[] recordArr = Array.Empty<int>();

    /// <summary>The content position at the last render; starts at the lowest float so that the first check renders.</summary>
    public Vector2 oldPos = new(float.MinValue, float.MinValue);

    /// <summary>Sets up a pool of <paramref name="cx"/> by <paramref name="cy"/> cells and anchors the content at its top-left corner.</summary>
    public void InitData(int cx, int cy, Action<int, int, Vector3>? render)
    {
        _onRender = render;
        if (!_container.IsAlive())
            _container = Transform as RectTransform;
        if (_container != null)
        {
            // The pivot moves to the top-left corner without the content moving on screen.
            var pivot = new Vector2(0f, 1f);
            var shift = (pivot - _container.Pivot) * _container.SizeDelta;
            _container.Pivot = pivot;
            _container.AnchoredPosition += new Vector3(shift.X, shift.Y, 0f);
            _container.AnchorMin = pivot;
        }
        cell_xcount = Math.Max(0, cx);
        cell_ycount = Math.Max(0, cy);
        recordArr = new int[cell_xcount * cell_ycount];
        Array.Fill(recordArr, -1);
    }

    /// <summary>Sizes the content for <paramref name="dx"/> by <paramref name="dy"/> items and redraws every cell.</summary>
    public void RefreshData(int dx, int dy)
    {
        if (_container.IsAlive())
            _container.SizeDelta = new Vector2(dx * _cellSize.X, dy * _cellSize.Y);
        data_xcount = dx;
        data_ycount = dy;
        UpdateRender(true);
    }

    /// <summary>
    /// Draws the cells whose item changed, or every cell when <paramref name="force"/> is set; without it,
    /// only once the content has moved a quarter cell or more on an axis since the last render.
    /// </summary>
    public void UpdateRender(bool force)
    {
        var container = _container;
        if (!container.IsAlive() || cell_xcount * cell_ycount == 0)
            return;
        var position = new Vector2(container.AnchoredPosition.X, container.AnchoredPosition.Y);
        if (!force)
        {
            var moved = position - oldPos;
            if (MathF.Abs(moved.X) < 0.25f * _cellSize.X && MathF.Abs(moved.Y) < 0.25f * _cellSize.Y)
                return;
        }
        oldPos = position;
        var first = FirstDataPos();
        for (var x = first.x; x < first.x + cell_xcount; x++)
        {
            for (var y = first.y; y < first.y + cell_ycount; y++)
            {
                var data = DataIndex(x, y);
                var cell = CellIndex(x, y);
                if (CheckChangeAndRecord(cell, data) || force)
                    _onRender?.Invoke(cell, data, new Vector3(x * _cellSize.X, -y * _cellSize.Y, 0f));
            }
        }
    }

    /// <summary>Scrolls so that row <paramref name="y"/> is the first shown and column <paramref name="x"/> the first from the left.</summary>
    public void GoTo(int x, int y)
    {
        if (!_container.IsAlive())
            return;
        var z = _container.AnchoredPosition.Z;
        _container.AnchoredPosition = new Vector3(-x * _cellSize.X, y * _cellSize.Y, z);
    }

    /// <summary>The first visible column and row, kept inside the data.</summary>
    public IntVector2 FirstDataPos()
    {
        var position = _container.IsAlive() ? _container.AnchoredPosition : Vector3.Zero;
        var column = Cells(-position.X, _cellSize.X, data_xcount - cell_xcount);
        var row = Cells(position.Y, _cellSize.Y, data_ycount - cell_ycount);
        return new IntVector2(column, row);
    }

    /// <summary>
    /// The data index of a grid position. Past the end of a row (horizontal) or column (vertical) the
    /// index is moved beyond the end of the data, so that the owner hides that cell instead of drawing
    /// the next row's or column's item a second time.
    /// </summary>
    public int DataIndex(int x, int y) => _rankType switch
    {
        RankType.Horizontal => y * data_xcount + x + (x >= data_xcount ? data_xcount * data_ycount : 0),
        RankType.Vertical => x * data_ycount + y + (y >= data_ycount ? data_xcount * data_ycount : 0),
        _ => -1,
    };

    /// <summary>The pool cell of a grid position, wrapping around the pool; -1 with an empty pool.</summary>
    public int CellIndex(int x, int y)
    {
        if (cell_xcount <= 0 || cell_ycount <= 0)
            return -1;
        return y % cell_ycount * cell_xcount + x % cell_xcount;
    }

    /// <summary>Records that the cell shows the data item; true when that is a change.</summary>
    public bool CheckChangeAndRecord(int cell, int data)
    {
        if ((uint)cell >= (uint)recordArr.Length || recordArr[cell] == data)
            return false;
        recordArr[cell] = data;
        return true;
    }

    public Vector2 GetPos(int x, int y) => new(x * _cellSize.X, y * _cellSize.Y);

    protected override void Update() => UpdateRender(false);

    // Whole cells in a distance, kept from 0 to the last start that still fills the window. The
    // conversion saturates, and a cell size of 0 gives NaN, which converts to 0.
    private static int Cells(float distance, float cellSize, int lastStart) =>
        Math.Clamp((int)MathF.Floor(distance / cellSize), 0, Math.Max(0, lastStart));
}
