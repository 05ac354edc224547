/*
 * Checks a scrolling list that shows a large grid of data through a small pool of reused cells.
 * Most tests size the pool and data with SetUp, move the content with ScrollTo, step a frame, then
 * read the renders log that the Render callback fills. InitData has to come before RefreshData,
 * and RefreshData draws at once, so tests interested in scrolling clear the log first. Positions
 * are in layout units, with rows running down as negative y.
 */
using System.Numerics;
using OrvBasic.UI;
using Platform;

namespace Framework.Tests.UI;

public sealed class CircularListTests : IDisposable
{
    private const float CellWidth = 100f;
    private const float CellHeight = 50f;

    private readonly UIFixture ui = new();
    /// <summary>
    /// Keeps calls in the order the list made them, so a test can check which cells were redrawn
    /// and also in what sequence.
    /// </summary>
    private readonly List<(int Cell, int Data, Vector3 Position)> renders = new();
    private readonly CircularList list;
    private readonly RectTransform content;

    public CircularListTests()
    {
        var view = new SceneObject("View").AddComponent<RectTransform>();
        view.SetParent(ui.Main, false);
        // The view is 300 by 300, exactly the three columns and six rows of the usual pool.
        view.SizeDelta = new Vector2(3 * CellWidth, 6 * CellHeight);
        content = new SceneObject("Content").AddComponent<RectTransform>();
        content.SetParent(view, false);
        // Anchored and pivoted at its parent's top left, the content has an anchored position
        // equal to its scroll offset.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 1f);
        list = content.SceneObject.AddComponent<CircularList>();
        list._cellSize = new Vector2(CellWidth, CellHeight);
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void ScrolledTwoAndAHalfRowsTheWindowStartsAtRowTwoAndWrapsOntoThePool()
    {
        SetUp(3, 20);
        renders.Clear();

        ScrollTo(2.5f);
        ui.Host.Step();

        Assert.Equal((0, 2), (list.FirstDataPos().x, list.FirstDataPos().y));
        // Row 7 of three columns, column 1: 7 * 3 + 1 = 22.
        Assert.Equal(22, list.DataIndex(1, 7));
        // The row wraps on the six pool rows, 7 % 6 = 1, so the cell is 1 * 3 + 1 = 4.
        Assert.Equal(4, list.CellIndex(1, 7));
        // Rows 0 and 1 left the window: their cells now show rows 6 and 7, and nothing else changed.
        Assert.Equal(
            new[] { (0, 18), (3, 21), (1, 19), (4, 22), (2, 20), (5, 23) },
            renders.Select(r => (r.Cell, r.Data)));
        // The fourth render is cell 4 with item 22, at column 1 and row 7. A cell is placed by its
        // data position, not by its slot in the pool.
        Assert.Equal(new Vector3(CellWidth, -7 * CellHeight, 0f), renders[3].Position);
        // The record holds the data index each cell now shows; rows 2 to 7 are items 6 to 23.
        Assert.Equal(Enumerable.Range(6, 18), list.recordArr.Order());
    }

    [Fact]
    public void LessThanAQuarterCellRendersNothingAndOneRowRendersExactlyOneRowOfCells()
    {
        SetUp(3, 20);
        renders.Clear();

        // This is 12 units of a 50 unit row, too little to cause any redraw.
        ScrollTo(0.24f);
        ui.Host.Step();
        Assert.Empty(renders);

        ScrollTo(1f);
        ui.Host.Step();

        Assert.Equal(new[] { (0, 18), (1, 19), (2, 20) }, renders.Select(r => (r.Cell, r.Data)));
        renders.Clear();
        // With the content at rest, further frames must not redraw cells that already show the
        // right item.
        ui.Host.Step(3);
        Assert.Empty(renders);
    }

    [Fact]
    public void RefreshDataRedrawsEveryCellAndSizesTheContent()
    {
        SetUp(3, 20);
        Assert.Equal(18, renders.Count);
        Assert.Equal(new Vector2(3 * CellWidth, 20 * CellHeight), content.SizeDelta);
        renders.Clear();

        // The same dimensions are passed again, so nothing about the window has changed and yet
        // all 18 cells must be redrawn.
        list.RefreshData(3, 20);

        Assert.Equal(18, renders.Count);
        Assert.Equal(Enumerable.Range(0, 18), renders.Select(r => r.Data).Order());
    }

    [Theory]
    [InlineData(20, 100f, 14)]
    [InlineData(4, 100f, 0)]
    [InlineData(20, -3f, 0)]
    public void FirstRowStaysInsideTheData(int rows, float scrolledRows, int firstRow)
    {
        SetUp(3, rows);

        ScrollTo(scrolledRows);

        Assert.Equal(firstRow, list.FirstDataPos().y);
    }

    [Fact]
    public void AWindowPastTheDataHandsOutIndicesBeyondItForTheOwnerToHide()
    {
        SetUp(3, 4);

        Assert.Equal(18, renders.Count);
        // The 12 items end at index 11; the cells left over still receive 12 to 17, and the render
        // callback has to recognise these as having no data.
        Assert.Equal(17, renders.Max(r => r.Data));
    }

    public static TheoryData<CircularList.RankType, int, int, int, int, float, float> Shapes => new()
    {
        // Rank, cell columns and rows, data columns and rows, scrolled columns and rows.
        { CircularList.RankType.Horizontal, 3, 6, 2, 10, 0f, 0f },
        { CircularList.RankType.Horizontal, 3, 6, 2, 10, 0f, 3.5f },
        { CircularList.RankType.Horizontal, 3, 6, 3, 20, 0f, 5f },
        { CircularList.RankType.Horizontal, 3, 6, 5, 20, 1f, 2f },
        { CircularList.RankType.Horizontal, 3, 6, 5, 20, 2f, 14f },
        { CircularList.RankType.Horizontal, 3, 6, 1, 3, 0f, 0f },
        { CircularList.RankType.Vertical, 3, 4, 10, 3, 0f, 0f },
        { CircularList.RankType.Vertical, 3, 4, 10, 3, 4.5f, 0f },
        { CircularList.RankType.Vertical, 3, 4, 10, 4, 7f, 0f },
        { CircularList.RankType.Vertical, 3, 4, 10, 9, 2f, 3f },
        { CircularList.RankType.Vertical, 3, 4, 2, 2, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryItemInViewIsDrawnInExactlyOneCellAtItsOwnPlace(
        CircularList.RankType rank, int cellColumns, int cellRows, int columns, int rows, float scrolledColumns, float scrolledRows)
    {
        // The rank type is set before the first draw because it decides which item each cell
        // receives.
        list._rankType = rank;
        list.InitData(cellColumns, cellRows, Render);
        list.RefreshData(columns, rows);
        // Scrolling right moves the content left, hence the negative x, while scrolling down moves
        // it up.
        content.AnchoredPosition = new Vector3(-scrolledColumns * CellWidth, scrolledRows * CellHeight, 0f);
        ui.Host.Step();

        // What each cell shows now: its last render.
        var shown = new Dictionary<int, (int Data, Vector3 Position)>();
        foreach (var r in renders)
            shown[r.Cell] = (r.Data, r.Position);
        Assert.Equal(cellColumns * cellRows, shown.Count);

        var count = columns * rows;
        var items = shown.Values.Where(s => s.Data < count).ToList();
        // With two data columns under three cell columns, column 2 of row 0 would compute to index
        // 2, which is really column 0 of row 1. Such an overflow would draw that item twice.
        Assert.Equal(items.Count, items.Select(s => s.Data).Distinct().Count());
        foreach (var (data, position) in items)
        {
            // Horizontal fills row by row and Vertical column by column. Item 7 is at (2, 1) both
            // with five columns in the first and with three rows in the second.
            var (x, y) = rank == CircularList.RankType.Horizontal
                ? (data % columns, data / columns)
                : (data / rows, data % rows);
            Assert.Equal(new Vector3(x * CellWidth, -y * CellHeight, 0f), position);
        }

        var first = list.FirstDataPos();
        // The window is cut off where the data ends. Scrolled 4.5 columns into 10 by 3 data, a 3
        // by 4 pool shows min(3, 10 - 4) * min(4, 3 - 0) = 9 items.
        var inView = Math.Min(cellColumns, columns - first.x) * Math.Min(cellRows, rows - first.y);
        Assert.Equal(inView, items.Count);
    }

    [Theory]
    [InlineData(CircularList.RankType.Horizontal, 2, 5, 17)]
    [InlineData(CircularList.RankType.Vertical, 2, 5, 45)]
    [InlineData((CircularList.RankType)2, 2, 5, -1)]
    public void DataIndexRunsAlongTheRankType(CircularList.RankType rank, int x, int y, int index)
    {
        list._rankType = rank;
        SetUp(3, 20);

        Assert.Equal(index, list.DataIndex(x, y));
    }

    [Fact]
    public void InitDataMovesThePivotToTheTopLeftWithoutMovingTheContent()
    {
        content.AnchorMin = content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0.5f, 0.5f);
        content.SizeDelta = new Vector2(300f, 200f);
        content.AnchoredPosition = new Vector3(40f, -30f, 2f);
        var before = content.ScreenRect;

        list.InitData(3, 6, Render);

        Assert.Equal(new Vector2(0f, 1f), content.Pivot);
        // Moving the pivot alone would shift the rectangle by half its size, so the anchored
        // position has to make up for it, from (40, -30) to (-110, 70).
        Assert.Equal(before, content.ScreenRect);
        Assert.Equal(2f, content.AnchoredPosition.Z);
        // A record of -1 means the cell has shown no item yet.
        Assert.Equal(Enumerable.Repeat(-1, 18), list.recordArr);
    }

    [Fact]
    public void GoToShowsThatRowAndColumnFromTheNextFrame()
    {
        SetUp(10, 20);
        renders.Clear();

        list.GoTo(4, 9);
        // The jump itself draws nothing; rendering waits for the next frame.
        Assert.Empty(renders);
        ui.Host.Step();

        Assert.Equal((4, 9), (list.FirstDataPos().x, list.FirstDataPos().y));
        Assert.Contains(renders, r => r.Data == 9 * 10 + 4);
    }

    [Fact]
    public void AnEmptyPoolOrNoContentRendersNothing()
    {
        // A pool of zero columns leaves nothing to wrap onto, so CellIndex answers -1 and
        // refreshing draws no cells.
        list.InitData(0, 6, Render);
        list.RefreshData(3, 20);
        Assert.Empty(renders);
        Assert.Equal(-1, list.CellIndex(1, 1));

        list.InitData(3, 6, Render);
        EngineObject.DestroyImmediate(content.SceneObject);
        // Forcing a render after the content is gone must return quietly. The list sits on the
        // same object, so this calls a destroyed component directly.
        list.UpdateRender(true);
        Assert.Empty(renders);
    }

    private void SetUp(int columns, int rows)
    {
        list.InitData(3, 6, Render);
        list.RefreshData(columns, rows);
    }

    private void ScrollTo(float rows) => content.AnchoredPosition = new Vector3(0f, rows * CellHeight, 0f);

    private void Render(int cell, int data, Vector3 position) => renders.Add((cell, data, position));
}
