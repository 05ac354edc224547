/*
 * Checks which graphic receives a press when several overlap, and that the draw list has the
 * matching order, with the topmost item last. Touchable graphics write to PointerLog.Events, so
 * each test presses a point, steps the host and compares the whole log; an extra or missing event
 * fails it. Points are given in layout units from the lower-left corner and turned into screen
 * pixels by UIScene.Pixel.
 */
using System.Numerics;

namespace Platform.Tests;

public class UIRaycastTests
{
    [Theory]
    [InlineData(0, 10, "high")]
    [InlineData(10, 0, "low")]
    [InlineData(5, 5, "high")] // equal orders: the canvas made later is on top
    public void HigherSortingCanvasIsTouchedFirst(int lowOrder, int highOrder, string expected)
    {
        using var host = new HeadlessHost(() =>
        {
            UIScene.Touchable("low", UIScene.Canvas("A", lowOrder), 0f, 0f, 1280f, 720f);
            // Covers only the left half. The point at x = 100 lies in both boxes and is decided by
            // sorting, while x = 1000 lies only in "low", which must get that press in every case.
            UIScene.Touchable("high", UIScene.Canvas("B", highOrder), 0f, 0f, 640f, 720f);
        });

        host.PointerDown(UIScene.Pixel(100f, 100f));
        host.PointerUp(UIScene.Pixel(100f, 100f));
        host.PointerDown(UIScene.Pixel(1000f, 100f));
        host.Step();

        Assert.Equal(new[] { expected + ".Down", expected + ".Up", expected + ".Click", "low.Down" }, PointerLog.Events);
    }

    [Fact]
    public void LaterSiblingIsOnTopUntilMovedFirst()
    {
        Image first = null!, second = null!;
        using var host = new HeadlessHost(() =>
        {
            var canvas = UIScene.Canvas();
            first = UIScene.Touchable("first", canvas, 0f, 0f, 400f, 400f);
            second = UIScene.Touchable("second", canvas, 100f, 100f, 400f, 400f);
        });

        host.Tap(first.SceneObject); // its center lies under the second
        host.Step();
        second.Transform.SetAsFirstSibling();
        // The center of "second" is (300, 300), inside "first" as well, which spans 0 to 400. Now
        // that "second" is the lower one, "first" must take the tap.
        host.Tap(second.SceneObject);
        host.Step();

        Assert.Equal(new[] { "second.Down", "second.Up", "second.Click", "first.Down", "first.Up", "first.Click" },
            PointerLog.Events);
    }

    /// <summary>
    /// The root canvas sorts at 0. Order 1 is the telling case: by sibling order alone "root" comes
    /// later and would win, so "nested" can be on top only if its canvas sorts as a separate group.
    /// </summary>
    [Theory]
    [InlineData(-1, "root")]
    [InlineData(1, "nested")]
    public void NestedCanvasOverridingSortingIsAGroupOfItsOwn(int nestedOrder, string expected)
    {
        using var host = new HeadlessHost(() =>
        {
            var canvas = UIScene.Canvas();
            var layer = UIScene.Rect("layer", canvas, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
            var nested = layer.SceneObject.AddComponent<Canvas>();
            nested.OverrideSorting = true;
            nested.SortingOrder = nestedOrder;
            // A raycaster of its own lets the nested canvas take touches; the blocker test below
            // shows that a canvas without one does not.
            layer.SceneObject.AddComponent<GraphicRaycaster>();
            UIScene.Touchable("nested", layer, 0f, 0f, 400f, 400f);
            // A later sibling of the layer in the root canvas, over the same place.
            UIScene.Touchable("root", canvas, 0f, 0f, 400f, 400f);
        });
        host.Step();
        var order = new List<UIDrawItem>(host.Engine.View.UIItems);

        host.PointerDown(UIScene.Pixel(100f, 100f));
        host.Step();

        Assert.Equal(new[] { expected + ".Down" }, PointerLog.Events);
        Assert.Equal(expected, order[^1].Graphic.Name);
    }

    public enum Blocker
    {
        RaycastFlagOff,
        ImageDisabled,
        ObjectInactive,
        CanvasWithoutRaycaster,
        OutsideScrollViewport,
    }

    [Theory]
    [InlineData(Blocker.RaycastFlagOff)]
    [InlineData(Blocker.ImageDisabled)]
    [InlineData(Blocker.ObjectInactive)]
    [InlineData(Blocker.CanvasWithoutRaycaster)]
    [InlineData(Blocker.OutsideScrollViewport)]
    public void GraphicThatCannotTakeTouchesLetsThemThroughToWhatLiesBelow(Blocker blocker)
    {
        using var host = new HeadlessHost(() =>
        {
            UIScene.Touchable("below", UIScene.Canvas("low", 0), 0f, 0f, 1280f, 720f);
            var top = UIScene.Canvas("high", 1, raycaster: blocker != Blocker.CanvasWithoutRaycaster);
            var parent = top;
            if (blocker == Blocker.OutsideScrollViewport)
            {
                // The viewport spans y 400 to 700 and its content 100 to 700. The image fills the
                // lowest 300 units of the content, y 100 to 400, so the press at (150, 150) is
                // inside the image but outside the viewport.
                var view = UIScene.Box("view", top, 0f, 400f, 300f, 300f);
                var scroll = view.SceneObject.AddComponent<ScrollView>();
                scroll.Content = UIScene.Box("content", view, 0f, -300f, 300f, 600f);
                parent = scroll.Content;
            }
            var image = UIScene.Touchable("above", parent, 0f, 0f, 300f, 300f);
            // The other two blockers have no case here, because they are part of how the canvas
            // and the parent were built above.
            switch (blocker)
            {
                case Blocker.RaycastFlagOff:
                    image.RaycastTarget = false;
                    break;
                case Blocker.ImageDisabled:
                    image.Enabled = false;
                    break;
                case Blocker.ObjectInactive:
                    image.SceneObject.SetActive(false);
                    break;
            }
        });

        host.PointerDown(UIScene.Pixel(150f, 150f));
        host.Step();

        Assert.Equal(new[] { "below.Down" }, PointerLog.Events);
    }

    /// <summary>
    /// "top" is made first but sorts last with order 2. Within "bottom" a child follows its parent
    /// and comes before the parent's next sibling, hence a, a1, b. The disabled image leaves no
    /// item.
    /// </summary>
    [Fact]
    public void DrawListFollowsSortingThenDepthFirstSiblingOrder()
    {
        using var host = new HeadlessHost(() =>
        {
            var top = UIScene.Canvas("top", 2);
            UIScene.Touchable("t1", top, 0f, 0f, 10f, 10f);
            var bottom = UIScene.Canvas("bottom", 1);
            var a = UIScene.Touchable("a", bottom, 0f, 0f, 10f, 10f);
            UIScene.Touchable("a1", a.Transform, 0f, 0f, 10f, 10f);
            UIScene.Touchable("b", bottom, 0f, 0f, 10f, 10f);
            UIScene.Touchable("hidden", bottom, 0f, 0f, 10f, 10f).Enabled = false;
        });
        host.Step();
        var items = new List<UIDrawItem>(host.Engine.View.UIItems);

        Assert.Equal(new[] { "a", "a1", "b", "t1" }, items.ConvertAll(i => i.Graphic.Name));
    }
}
