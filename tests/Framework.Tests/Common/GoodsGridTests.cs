/*
 * Checks GoodsGrid, a slot in the world that places an item and lets the pointer drag it across a
 * plane. Grid builds a slot with a touch area on a canvas of its own, and Drag plays a press, a
 * move and a release through the headless host. The Item class notes every callback in Journal, so
 * tests can compare what was called and in what order. Tests interested only in the pointer clear
 * the journal after setting Goods, because that already adds "at" and "grid".
 */
using System.Numerics;
using OrvBasic.Common;
using OrvBasic.UI;
using Platform;

namespace Framework.Tests.Common;

public sealed class GoodsGridTests : IDisposable
{
    /// <summary>
    /// Made in a field initializer, so the host is running before the constructor creates the
    /// camera object.
    /// </summary>
    private readonly HeadlessHost host = new(() => { });
    private readonly Camera camera;
    private readonly Item item = new();

    public GoodsGridTests()
    {
        var eye = new SceneObject("Camera") { Tag = "MainCamera" };
        camera = eye.AddComponent<Camera>();
        // From (0, 10, -10) the view slopes down at 45 degrees, so pointer rays near the screen's
        // centre meet the ground plane at one clear point.
        eye.Transform.Position = new Vector3(0f, 10f, -10f);
        eye.Transform.LookAt(Vector3.Zero);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A yaw of 90 turns the grid's Z axis to world X and its X axis to world -Z. From the grid at
    /// (2, 0, 0), offset (0, 0, 1) therefore gives (3, 0, 0), and (1, 2, 0) gives (2, 2, -1).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 2f, 0f, 1f)]
    [InlineData(90f, 0f, 0f, 1f, 3f, 0f, 0f)]
    [InlineData(90f, 1f, 2f, 0f, 2f, 2f, -1f)]
    public void AnItemStandsAtTheGridsOffsetAlongTheGridsOwnAxes(float yaw, float ox, float oy, float oz, float x, float y, float z)
    {
        var grid = Grid(new Vector3(2f, 0f, 0f), new Vector2(100f, 100f));
        grid.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        // Has to be set before Goods, as the item is placed at the moment it is assigned.
        grid._centerOffest = new Vector3(ox, oy, oz);

        grid.Goods = item;

        AssertNear(new Vector3(x, y, z), item.Position);
        Assert.Equal(new[] { "at", "grid" }, item.Journal);
        Assert.Same(grid, item.Grid);
    }

    /// <summary>
    /// Setting null empties the slot without a callback, so the item is not told that it was
    /// removed.
    /// </summary>
    [Fact]
    public void SettingTheSameItemAgainOrNoneTellsTheItemNothing()
    {
        var grid = Grid(Vector3.Zero, new Vector2(100f, 100f));
        grid.Goods = item;
        item.Journal.Clear();

        grid.Goods = item;
        grid.Goods = null;

        Assert.Empty(item.Journal);
        Assert.Null(grid.Goods);
    }

    [Fact]
    public void DraggingMovesTheItemUnderThePointerOnThePlaneAndEndsOverTheGridItLeftFrom()
    {
        var grid = Grid(Vector3.Zero, new Vector2(300f, 300f));
        // The drag plane is horizontal and runs through height 0, which AssertUnderPointer relies
        // on.
        grid._normalType = GoodsGrid.NormalType.Up;
        grid.Goods = item;
        item.Journal.Clear();
        var press = Center(grid);

        host.PointerDown(press);
        host.Step();
        host.PointerMove(press + new Vector2(40f, 25f));
        host.Step();
        AssertUnderPointer(press + new Vector2(40f, 25f));
        host.PointerMove(press + new Vector2(60f, -30f));
        host.PointerUp(press + new Vector2(60f, -30f));
        host.Step();

        AssertUnderPointer(press + new Vector2(60f, -30f));
        // One "at" for each of the two moves. The area is 300 pixels wide, so the release at (60,
        // -30) from its centre is still inside, and the click arrives, marked as dragging, before
        // the end.
        Assert.Equal(new[] { "begin", "at", "at", "click True", "end" }, item.Journal);
        Assert.Same(grid, item.EndTarget);
    }

    [Fact]
    public void ADragEndsOverTheGridUnderThePointerOrOverNone()
    {
        var from = Grid(new Vector3(-2f, 0f, 0f), new Vector2(100f, 100f));
        // The areas sit 300 pixels to either side and are 100 wide, so they do not overlap and a
        // release hits at most one.
        var to = Grid(new Vector3(2f, 0f, 0f), new Vector2(100f, 100f), screenOffset: 300f);
        from.Goods = item;

        Drag(Center(from), Center(to));
        Assert.Same(to, item.EndTarget);
        Assert.DoesNotContain("click True", item.Journal);

        // Starts on the first grid again, since ending over another one did not move the item
        // there by itself. EndTarget still holds that other grid, so null can only come from a
        // second end.
        Drag(Center(from), new Vector2(5f, 5f));
        Assert.Null(item.EndTarget);
        Assert.Equal(2, item.Journal.Count(e => e == "end"));
    }

    [Fact]
    public void WithDraggingOffTheItemStaysAndOnlyTheClickReachesItNotDragging()
    {
        var grid = Grid(Vector3.Zero, new Vector2(300f, 300f));
        grid.Drag = false;
        grid.Goods = item;
        item.Journal.Clear();

        // The pointer stays inside the 300-pixel area, so the release still counts as a click, but
        // no drag begins and the item is not moved.
        Drag(Center(grid), Center(grid) + new Vector2(50f, 0f));

        Assert.Equal(new[] { "click False" }, item.Journal);
    }

    [Fact]
    public void AnEmptyGridIgnoresThePointer()
    {
        var grid = Grid(Vector3.Zero, new Vector2(300f, 300f));

        Drag(Center(grid), Center(grid) + new Vector2(50f, 0f));

        Assert.DoesNotContain(host.LogEntries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void ARayAlongThePlaneLeavesTheItemWhereItIs()
    {
        // At height 0 and looking straight ahead, the camera's centre ray lies in the ground plane
        // and has no single point where it meets it.
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.Transform.EulerAngles = Vector3.Zero;
        // The area is moved 300 pixels left but spans 1280, so it still covers the screen's
        // centre.
        var grid = Grid(Vector3.Zero, new Vector2(1280f, 720f));
        grid._normalType = GoodsGrid.NormalType.Up;
        grid.Goods = item;

        // The pointer ends on the screen's centre, where the view runs along the ground plane.
        Drag(new Vector2(640f, 380f), new Vector2(640f, 360f));

        Assert.Equal(Vector3.Zero, item.Position);
        Assert.Contains("begin", item.Journal);
    }

    [Theory]
    [InlineData(1, 1, 1, 1, true)]
    [InlineData(1, 1, 1, 2, false)]
    [InlineData(2, 1, 1, 1, false)]
    public void GridsAreEqualBySlotWhileEqualsStaysByIdentity(int bagA, int idA, int bagB, int idB, bool equal)
    {
        var a = Grid(Vector3.Zero, Vector2.One);
        var b = Grid(Vector3.One, Vector2.One);
        (a.BagType, a.Id, b.BagType, b.Id) = (bagA, idA, bagB, idB);

        // The operators compare BagType and Id together: 1,1 and 1,2 differ although the bag is
        // the same.
        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        Assert.False(a.Equals(b));
        // Hashing goes by identity like Equals, so a set keeps both grids even when == calls them
        // equal.
        Assert.Equal(2, new HashSet<GoodsGrid> { a, b }.Count);
    }

    [Fact]
    public void NoneEqualsOnlyNone()
    {
        var a = Grid(Vector3.Zero, Vector2.One);
        GoodsGrid? none = null;

        Assert.True(none == null);
        Assert.False(a == none);
        // The null stands on the left here, so the operator has to cope with null on either side.
        Assert.True(none != a);
    }

    /// <summary>
    /// With a yaw of 90 the forward axis is world X and the right axis is world -Z. The value 7
    /// matches no choice, and the getter then returns the -Z it worked out last.
    /// </summary>
    [Fact]
    public void TheNormalIsTheChosenAxisAndAnUnknownChoiceKeepsTheLastOne()
    {
        var grid = Grid(Vector3.Zero, Vector2.One);
        grid.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        grid._normalType = GoodsGrid.NormalType.Formard;
        AssertNear(Vector3.UnitX, grid._Normal);
        grid._normalType = GoodsGrid.NormalType.Right;
        AssertNear(-Vector3.UnitZ, grid._Normal);
        grid._normalType = (GoodsGrid.NormalType)7;
        AssertNear(-Vector3.UnitZ, grid._Normal);
    }

    /// <summary>A grid in the world with a touch area on a screen canvas of its own, <paramref name="size"/> pixels wide.</summary>
    private static GoodsGrid Grid(Vector3 position, Vector2 size, float screenOffset = -300f)
    {
        var obj = new SceneObject("Grid");
        obj.Transform.Position = position;
        var grid = obj.AddComponent<GoodsGrid>();
        var canvas = new SceneObject("Touch").AddComponent<RectTransform>();
        canvas.SetParent(obj.Transform, false);
        canvas.SceneObject.AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        var area = new SceneObject("Area").AddComponent<RectTransform>();
        area.SetParent(canvas, false);
        area.SizeDelta = size;
        area.AnchoredPosition = new Vector3(screenOffset, 0f, 0f);
        area.SceneObject.AddComponent<Empty4Raycast>();
        return grid;
    }

    /// <summary>
    /// Relies on the hierarchy that Grid builds: the canvas is the first child of the slot and the
    /// touch area the first child of the canvas.
    /// </summary>
    private static Vector2 Center(GoodsGrid grid) =>
        ((RectTransform)grid.Transform.GetChild(0).GetChild(0)).ScreenRect.Center;

    /// <summary>
    /// The press gets a frame of its own, while the move and the release share the next one, so the
    /// grid must handle the last move before the release.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        host.PointerDown(from);
        host.Step();
        host.PointerMove(to);
        host.PointerUp(to);
        host.Step();
    }

    /// <summary>
    /// Projects the item back to the screen and allows 0.05 pixels of error. The depth is left out;
    /// the separate check of Y makes sure that the item is on the plane and not just somewhere
    /// along the ray.
    /// </summary>
    private void AssertUnderPointer(Vector2 pointer)
    {
        var seen = camera.WorldToScreenPoint(item.Position);
        Assert.Equal(0f, item.Position.Y, 3);
        AssertNear(new Vector3(pointer, 0f), new Vector3(seen.X, seen.Y, 0f), 0.05f);
    }

    /// <summary>
    /// Turning by 90 degrees leaves small float errors, so positions are compared by distance, not
    /// for exact equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private sealed class Item : IGoosForGrid
    {
        public readonly List<string> Journal = new();
        public Vector3 Position;
        public GoodsGrid? Grid;
        public GoodsGrid? EndTarget;

        public void SetPositionByGrid(Vector3 pos)
        {
            Position = pos;
            Journal.Add("at");
        }

        public void SetGoodsGrid(GoodsGrid gg)
        {
            Grid = gg;
            Journal.Add("grid");
        }

        public void OnGridClick(bool draging) => Journal.Add("click " + draging);

        public void OnBeginDrag(GoodsGrid grid) => Journal.Add("begin");

        /// <summary>
        /// A null target means that the pointer was released over no grid.
        /// </summary>
        public void OnEndDrag(GoodsGrid self, GoodsGrid? target)
        {
            EndTarget = target;
            Journal.Add("end");
        }
    }
}
