/*
 * Checks that the layout kept between frames equals one built afresh, and that it is redone only
 * as far as a change requires. Each test builds its tree in the HeadlessHost callback, calls Step
 * for a first layout, changes something and steps again before judging the result. Two tests pile
 * up 300 seeded random changes and compare after each round; the others make known changes and
 * read the pass counters, the draw list or a listener's count. TopmostByScan supplies the expected
 * answer for RaycastAt by a plain search.
 */
using System.Numerics;

namespace Platform.Tests;

/// <summary>The layout is redone only when something changed, and what it keeps is always what a pass would make.</summary>
public sealed class UILayoutKeptTests
{
    /// <summary>
    /// Changes accumulate, since no round resets the tree, so later rounds also work on hidden,
    /// moved and reparented rectangles. Comparing after every Step makes a failure name the first
    /// round at which the kept layout went wrong.
    /// </summary>
    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    public void The_kept_layout_matches_a_fresh_one_after_any_change(int seed)
    {
        // Every choice comes from this one sequence, so a seed replays the same tree and rounds.
        // Adding or reordering a draw changes all that follow.
        var random = new Random(seed);
        var rects = new List<RectTransform>();
        var images = new List<Image>();
        var buttons = new List<Button>();
        RectTransform canvas = null!;
        using var host = new HeadlessHost(() =>
        {
            canvas = UIScene.Canvas();
            rects.Add(canvas);
            for (var i = 0; i < 30; i++)
            {
                // The parent is drawn from the rectangles made so far, the canvas included, so the
                // tree gets a random depth and cannot hold a loop.
                var parent = rects[random.Next(rects.Count)];
                var rect = UIScene.Box("b" + i, parent, random.Next(0, 600), random.Next(0, 400), random.Next(20, 200), random.Next(20, 120));
                rects.Add(rect);
                images.Add(rect.SceneObject.AddComponent<Image>());
                if (random.Next(3) == 0)
                    buttons.Add(rect.SceneObject.AddComponent<Button>());
            }
        });
        host.Step();

        for (var round = 0; round < 300; round++)
        {
            // Index 0 is the canvas and is skipped: with 31 entries, Next(30) gives 0 to 29, and
            // adding 1 gives 1 to 30.
            var rect = rects[1 + random.Next(rects.Count - 1)];
            var image = images[random.Next(images.Count)];
            switch (random.Next(12))
            {
                case 0: rect.AnchoredPosition += new Vector3(random.Next(-50, 51), random.Next(-50, 51), 0f); break;
                case 1: rect.SizeDelta = new Vector2(random.Next(10, 300), random.Next(10, 200)); break;
                case 2: rect.Pivot = new Vector2(random.NextSingle(), random.NextSingle()); break;
                // Box left AnchorMin at zero, so an AnchorMax above zero ties the size to the
                // parent's: 0.5 adds half of the parent's width to SizeDelta.X.
                case 3: rect.AnchorMax = new Vector2(random.NextSingle(), random.NextSingle()); break;
                case 4: rect.LocalScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 1f); break;
                case 5: rect.SceneObject.SetActive(!rect.SceneObject.ActiveSelf); break;
                case 6: image.Enabled = !image.Enabled; break;
                case 7: image.Color = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle()); break;
                case 8: image.RaycastTarget = !image.RaycastTarget; break;
                case 9: rect.SetAsFirstSibling(); break;
                case 10:
                    var parent = rects[random.Next(rects.Count)];
                    // Moving a rectangle under one of its own descendants would close a loop, so
                    // such a draw leaves the tree as it is.
                    if (!parent.IsChildOf(rect))
                        rect.SetParent(parent, keepWorld: false);
                    break;
                case 11:
                    if (buttons.Count > 0)
                        buttons[random.Next(buttons.Count)].Interactable ^= true;
                    break;
            }
            if (random.Next(3) == 0)
                host.Engine.SetScreenSize(random.Next(800, 2000), random.Next(600, 1200));
            host.Step();

            Assert.True(host.Engine.Layout.MatchesFreshBuild(), $"round {round}");
        }
    }

    /// <summary>
    /// Holds the layout to two answers after each round: the draw list must equal a fresh build,
    /// and RaycastAt must pick the same item as a scan of that list. The second would catch a touch
    /// lookup gone stale behind a correct draw list.
    /// </summary>
    [Theory]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(33)]
    [InlineData(34)]
    public void Layout_placed_in_part_and_its_touch_targets_match_fresh_ones_in_sorting_and_scrolled_trees(int seed)
    {
        var random = new Random(seed);
        var rects = new List<RectTransform>();
        var canvases = new List<Canvas>();
        var buttons = new List<Button>();
        var scrolls = new List<ScrollView>();
        using var host = new HeadlessHost(() =>
        {
            // The second root sorts below the first: the groups are put in order after the walk.
            rects.Add(UIScene.Canvas("A", sortingOrder: 0));
            rects.Add(UIScene.Canvas("B", sortingOrder: -5));
            for (var i = 0; i < 40; i++)
            {
                var parent = rects[random.Next(rects.Count)];
                var rect = UIScene.Box("r" + i, parent, random.Next(-100, 900), random.Next(-100, 600), random.Next(20, 400), random.Next(20, 300));
                rects.Add(rect);
                var obj = rect.SceneObject;
                switch (random.Next(6))
                {
                    case 0:
                        var canvas = obj.AddComponent<Canvas>();
                        // Next(3) > 0 holds for 1 and 2, so two in three nested canvases sort on
                        // their own. Their orders run from -3 to 3, on both sides of the first
                        // root at 0 and above the second at -5.
                        canvas.OverrideSorting = random.Next(3) > 0;
                        canvas.SortingOrder = random.Next(-3, 4);
                        if (random.Next(2) == 0)
                            obj.AddComponent<GraphicRaycaster>();
                        canvases.Add(canvas);
                        break;
                    case 1:
                        obj.AddComponent<Image>();
                        scrolls.Add(obj.AddComponent<ScrollView>());
                        break;
                    case 2:
                        obj.AddComponent<Image>();
                        buttons.Add(obj.AddComponent<Button>());
                        break;
                    case 3:
                        obj.AddComponent<Label>().RaycastTarget = random.Next(2) == 0;
                        break;
                    default:
                        obj.AddComponent<Image>();
                        break;
                }
            }
            // Done after the loop, because a scroll view gets its children only when later boxes
            // draw it as their parent. One that got none has null content.
            foreach (var scroll in scrolls)
                scroll.Content = scroll.Transform.ChildCount > 0 ? (RectTransform)scroll.Transform.GetChild(0) : null;
        });
        host.Step();

        for (var round = 0; round < 300; round++)
        {
            var rect = rects[2 + random.Next(rects.Count - 2)];
            switch (random.Next(10))
            {
                case 0: rect.AnchoredPosition += new Vector3(random.Next(-80, 81), random.Next(-80, 81), 0f); break;
                case 1: rect.SizeDelta = new Vector2(random.Next(10, 500), random.Next(10, 400)); break;
                case 2: rect.LocalScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 1f); break;
                case 3: rect.AnchorMax = new Vector2(random.NextSingle(), random.NextSingle()); break;
                case 4:
                    if (buttons.Count > 0)
                    {
                        var button = buttons[random.Next(buttons.Count)];
                        // Something else may cover the center; only the layout is judged here, not
                        // who got the press. About half of these presses stay down into later
                        // rounds.
                        var center = ((RectTransform)button.Transform).ScreenRect.Center;
                        host.PointerDown(center);
                        if (random.Next(2) == 0)
                            host.PointerUp(center);
                    }
                    break;
                case 5:
                    if (scrolls.Count > 0)
                        scrolls[random.Next(scrolls.Count)].ScrollBy(new Vector2(random.Next(-50, 51), random.Next(-50, 51)));
                    break;
                case 6:
                    if (rect.SceneObject.GetComponent<Graphic>() is { } graphic)
                        graphic.Color = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle());
                    break;
                case 7:
                    host.Engine.SetScreenSize(random.Next(640, 2200), random.Next(480, 1300));
                    break;
                case 8:
                    if (canvases.Count > 0)
                    {
                        var canvas = canvases[random.Next(canvases.Count)];
                        if (random.Next(2) == 0)
                            canvas.SortingOrder = random.Next(-3, 4);
                        else
                            canvas.OverrideSorting ^= true;
                    }
                    break;
                case 9:
                    if (random.Next(4) == 0)
                        rect.SceneObject.SetActive(!rect.SceneObject.ActiveSelf);
                    break;
            }
            if (random.Next(4) == 0)
                host.PointerUp(new Vector2(random.Next(0, 1280), random.Next(0, 720)));
            host.Step();

            var layout = host.Engine.Layout;
            Assert.True(layout.MatchesFreshBuild(), $"round {round}");
            for (var p = 0; p < 20; p++)
            {
                // Points reach about 50 pixels past each edge, so misses, where both sides must
                // give -1, are tried as well.
                var point = new Vector2(random.Next(-50, host.Engine.ScreenWidth + 50), random.Next(-50, host.Engine.ScreenHeight + 50));
                Assert.Equal(TopmostByScan(layout.Items, point), layout.RaycastAt(point));
            }
        }
    }

    /// <summary>
    /// Follows two counters through four changes: a press raises neither, a move and a new screen
    /// size raise only Passes, and switching an object off raises FullPasses. Expected values add
    /// up from the baseline taken after the first Step, so the order of the changes matters.
    /// </summary>
    [Fact]
    public void A_press_a_move_and_a_new_screen_size_lay_out_only_what_they_change()
    {
        var buttons = new List<Button>();
        using var host = new HeadlessHost(() =>
        {
            var canvas = UIScene.Canvas();
            for (var i = 0; i < 50; i++)
            {
                // Ten columns 120 apart and rows 100 apart: i = 23 lands at (360, 200), as 23 / 10
                // is an integer division. Boxes of 100 x 80 leave gaps of 20, so no button covers
                // another.
                var button = UIScene.Button("button" + i, canvas, i % 10 * 120f, i / 10 * 100f, 100f, 80f);
                UIScene.Rect("label", button.Transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero)
                    .SceneObject.AddComponent<Label>().Text = "B";
                buttons.Add(button);
            }
        });
        host.Step();
        var layout = host.Engine.Layout;
        var (passes, full) = (layout.Passes, layout.FullPasses);
        var image = buttons[7].GetComponent<Image>()!;
        var unpressed = ItemOf(layout, image).Color;

        host.PointerDown(buttons[7].SceneObject);
        host.Step();
        Assert.True(buttons[7].IsPressed);
        Assert.NotEqual(unpressed, ItemOf(layout, image).Color);
        // The pressed color is already in the draw item, yet neither counter moved: a color change
        // reaches the list without a pass.
        Assert.Equal((passes, full), (layout.Passes, layout.FullPasses));
        host.PointerUp(buttons[7].SceneObject);
        host.Step();
        Assert.Equal(unpressed, ItemOf(layout, image).Color);

        var rect = (RectTransform)buttons[7].Transform;
        rect.AnchoredPosition += new Vector3(5f, 0f, 0f);
        host.Step();
        Assert.Equal(rect.ScreenRect, ItemOf(layout, image).ScreenRect);
        Assert.Equal((passes + 1, full), (layout.Passes, layout.FullPasses));

        host.Engine.SetScreenSize(1600, 900);
        host.Step();
        Assert.Equal(rect.ScreenRect, ItemOf(layout, image).ScreenRect);
        Assert.Equal((passes + 2, full), (layout.Passes, layout.FullPasses));
        Assert.True(layout.MatchesFreshBuild());

        buttons[3].SceneObject.SetActive(false);
        host.Step();
        Assert.Equal(full + 1, layout.FullPasses);
        Assert.True(layout.MatchesFreshBuild());
    }

    /// <summary>
    /// Neither change touches the Image itself: a disabled canvas above it goes away, or its own
    /// object becomes a rectangle. The next Step has to notice, or the image would stay missing.
    /// </summary>
    [Theory]
    [InlineData("remove a disabled canvas")]
    [InlineData("turn a transform into a rectangle")]
    public void What_comes_into_the_layout_without_a_graphic_changing_is_drawn_at_the_next_pass(string change)
    {
        Image shown = null!;
        Canvas hiding = null!;
        SceneObject plain = null!;
        using var host = new HeadlessHost(() =>
        {
            var canvas = UIScene.Canvas();
            var holder = UIScene.Box("holder", canvas, 0f, 0f, 300f, 300f);
            hiding = holder.SceneObject.AddComponent<Canvas>();
            hiding.Enabled = false;
            plain = new SceneObject("plain");
            plain.Transform.SetParent(canvas, false);
            if (change == "remove a disabled canvas")
                shown = UIScene.Box("inside", holder, 0f, 0f, 100f, 100f).SceneObject.AddComponent<Image>();
            else
                shown = plain.AddComponent<Image>();
        });
        host.Step();
        // Without this check the final one would prove nothing, since the image might have been
        // drawn from the start.
        Assert.DoesNotContain(host.Engine.Layout.Items, item => item.Graphic == shown);

        if (change == "remove a disabled canvas")
            SceneObject.DestroyImmediate(hiding);
        else
            plain.AddComponent<RectTransform>();
        host.Step();

        Assert.Contains(host.Engine.Layout.Items, item => item.Graphic == shown);
        Assert.True(host.Engine.Layout.MatchesFreshBuild());
    }

    /// <summary>
    /// Guards against a size change getting lost because an input event had it laid out first. The
    /// listener must still be told, and exactly once.
    /// </summary>
    [Fact]
    public void A_size_change_laid_out_for_input_is_told_in_that_frames_layout()
    {
        SizeListener listener = null!;
        using var host = new HeadlessHost(() =>
        {
            var canvas = UIScene.Canvas();
            listener = UIScene.Box("listener", canvas, 0f, 0f, 10f, 10f).SceneObject.AddComponent<SizeListener>();
        });
        host.Step(2);
        Assert.Equal(1, listener.Changes);

        // The press is routed against the layout as it is now: the resize is laid out before any frame's layout step.
        ((RectTransform)listener.Transform).SizeDelta = new Vector2(40f, 40f);
        // The point lies well away from the small listener in the lower-left corner; the press
        // serves only to bring the layout up to date before the frame.
        host.PointerDown(new Vector2(600f, 300f));
        host.Step();

        Assert.Equal(2, listener.Changes);
        host.Step(5);
        Assert.Equal(2, listener.Changes);
    }

    /// <summary>
    /// Searches the list afresh at each call, so callers see the item as the latest pass left it. A
    /// graphic that is not drawn throws, which fails the test with its name.
    /// </summary>
    private static UIDrawItem ItemOf(UILayout layout, Graphic graphic)
    {
        foreach (var item in layout.Items)
        {
            if (item.Graphic == graphic)
                return item;
        }
        throw new InvalidOperationException(graphic.Name + " is not drawn");
    }

    /// <summary>
    /// Later items are drawn over earlier ones, so the search runs from the end and the first hit
    /// is the topmost. The result is an index into items, or -1 when nothing takes the point.
    /// </summary>
    private static int TopmostByScan(List<UIDrawItem> items, Vector2 point)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Raycastable && items[i].Contains(point) && items[i].Graphic.IsActiveAndEnabled)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// After three frames to settle, 100 idle frames must add no pass and no size report. The
    /// resize at the end shows that both counts still react; a layout that had stopped working
    /// would otherwise pass.
    /// </summary>
    [Fact]
    public void An_unchanged_screen_is_not_laid_out_again()
    {
        var counter = new List<int>();
        using var host = new HeadlessHost(() =>
        {
            var canvas = UIScene.Canvas();
            for (var i = 0; i < 50; i++)
                UIScene.Button("button" + i, canvas, i * 20f, 0f);
            UIScene.Box("listener", canvas, 0f, 0f, 10f, 10f).SceneObject.AddComponent<SizeListener>();
        });
        host.Step(3);
        var listener = Scene.FindObjectOfType<SizeListener>()!;
        var passes = host.Engine.Layout.Passes;

        host.Step(100);

        Assert.Equal(passes, host.Engine.Layout.Passes);
        Assert.Equal(1, listener.Changes);
        ((RectTransform)listener.Transform).SizeDelta = new Vector2(40f, 40f);
        host.Step();
        Assert.Equal(2, listener.Changes);
        Assert.True(host.Engine.Layout.Passes > passes);
    }

    private sealed class SizeListener : Behaviour
    {
        public int Changes;

        protected override void OnRectTransformDimensionsChange() => Changes++;
    }
}
