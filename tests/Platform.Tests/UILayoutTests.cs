/*
 * Checks the arithmetic that turns anchors, pivots, offsets and scales into rectangles, when size
 * changes are reported, and that repeated layout runs allocate nothing. Each test builds its tree
 * in the HeadlessHost callback and compares with numbers worked out by hand. Rect is in canvas
 * layout units with y upwards, ScreenRect in pixels with y downwards. Geometry is mostly read
 * straight after a change without a Step, while size reports need frames to run.
 */
using System.Numerics;

namespace Platform.Tests;

public class UILayoutTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Width, height, match and the expected scale. Against the 1280 x 720 reference, 2560 x 1080
    /// gives 2 by width and 1.5 by height; match 0 takes the first, 1 the second, and 0.5 the
    /// square root of 2 * 1.5, which is 1.7320508.
    /// </summary>
    public static TheoryData<int, int, float, float> Screens => new()
    {
        { 1280, 720, 0f, 1f },
        { 1280, 720, 1f, 1f },
        { 1920, 1080, 0f, 1.5f },
        { 1920, 1080, 0.5f, 1.5f },
        { 1920, 1080, 1f, 1.5f },
        { 2560, 1080, 0f, 2f },
        { 2560, 1080, 1f, 1.5f },
        { 2560, 1080, 0.5f, 1.7320508f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void ChildrenKeepTheirCornersOffsetsAndPivotsAtEveryScreenSize(int width, int height, float match, float scale)
    {
        RectTransform canvas = null!, lowerLeft = null!, upperRight = null!, upperLeft = null!, lowerRight = null!;
        RectTransform stretched = null!, pivoted = null!, inScaledParent = null!;
        var size = new Vector2(100f, 50f);
        using var host = new HeadlessHost(() =>
        {
            canvas = UIScene.Canvas(match: match);
            lowerLeft = UIScene.Rect("ll", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10f, 20f), size);
            upperRight = UIScene.Rect("ur", canvas, Vector2.One, Vector2.One, Vector2.One, new(-10f, -20f), size);
            upperLeft = UIScene.Rect("ul", canvas, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(10f, -20f), size);
            lowerRight = UIScene.Rect("lr", canvas, new(1f, 0f), new(1f, 0f), new(1f, 0f), new(-10f, 20f), size);
            stretched = UIScene.Rect("stretch", canvas, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
            stretched.OffsetMin = new Vector2(10f, 20f);
            stretched.OffsetMax = new Vector2(-30f, -40f);
            pivoted = UIScene.Rect("pivot", canvas, new(0.5f), new(0.5f), new(0.25f, 0.75f), new(8f, -4f), new(100f, 40f));
            var half = UIScene.Rect("half", canvas, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
            half.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            inScaledParent = UIScene.Rect("inHalf", half, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10f, 20f), size);
        }, width: width, height: height);
        float w = width, h = height, s = scale;

        AssertRect(new Rect(0f, 0f, w / s, h / s), canvas.Rect);
        AssertRect(new Rect(10f, 20f, 100f, 50f), lowerLeft.Rect);
        // Screen y is measured from the top, so it comes from the box's upper edge, 20 + 50 = 70
        // units above the bottom. At 1920 x 1080 and scale 1.5 that is 1080 - 105 = 975, giving
        // (15, 975, 150, 75).
        AssertRect(new Rect(10f * s, h - 70f * s, 100f * s, 50f * s), lowerLeft.ScreenRect);
        AssertRect(new Rect(w - 110f * s, 20f * s, 100f * s, 50f * s), upperRight.ScreenRect);
        AssertRect(new Rect(10f * s, 20f * s, 100f * s, 50f * s), upperLeft.ScreenRect);
        AssertRect(new Rect(w - 110f * s, h - 70f * s, 100f * s, 50f * s), lowerRight.ScreenRect);
        AssertRect(new Rect(10f * s, 40f * s, w - 40f * s, h - 60f * s), stretched.ScreenRect);
        // The pivot sits 8 right of and 4 below the center. A quarter of the width lies left of
        // it, 8 - 25 = -17, and a quarter of the height above it, 4 - 10 = -6.
        AssertRect(new Rect(w / 2f - 17f * s, h / 2f - 6f * s, 100f * s, 40f * s), pivoted.ScreenRect);
        // The half-scaled parent shrinks about its center, so its lower-left corner is at (w / 4,
        // 0.75 * h) on screen. The child's offset of 10 becomes 5, its upper edge at 70 becomes
        // 35, and its size halves.
        AssertRect(new Rect(w / 4f + 5f * s, 0.75f * h - 35f * s, 50f * s, 25f * s), inScaledParent.ScreenRect);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0.25f)]
    public void EdgeOffsetsDescribeTheSameRectWhateverThePivot(float pivotX, float pivotY)
    {
        RectTransform child = null!;
        using var host = new HeadlessHost(() =>
        {
            var canvas = UIScene.Canvas();
            // The anchors span 128 to 1152 across and 144 to 576 up, an area of 1024 x 432. The
            // position and size given here are replaced by the two offsets below.
            child = UIScene.Rect("child", canvas, new(0.1f, 0.2f), new(0.9f, 0.8f), new(pivotX, pivotY), new(3f, 4f), new(5f, 6f));
            child.OffsetMin = new Vector2(10f, 20f);
            child.OffsetMax = new Vector2(-30f, -40f);
        });

        // OffsetMax was set last, so reading OffsetMin back shows that moving one corner leaves
        // the other in place, whatever the pivot.
        Assert.Equal(10f, child.OffsetMin.X, Tolerance);
        Assert.Equal(20f, child.OffsetMin.Y, Tolerance);
        Assert.Equal(-30f, child.OffsetMax.X, Tolerance);
        Assert.Equal(-40f, child.OffsetMax.Y, Tolerance);
        AssertRect(new Rect(128f + 10f, 144f + 20f, 1024f - 40f, 432f - 60f), child.Rect);
    }

    [Fact]
    public void MovingARectThroughItsTransformMovesItsRect()
    {
        RectTransform child = null!, inHalf = null!;
        using var host = new HeadlessHost(() =>
        {
            var canvas = UIScene.Canvas();
            child = UIScene.Box("child", canvas, 10f, 20f, 100f, 50f);
            var half = UIScene.Rect("half", canvas, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
            half.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            inHalf = UIScene.Box("inHalf", half, 10f, 20f, 100f, 50f);
        });

        child.LocalPosition = new Vector3(30f, 40f, 5f);
        Assert.Equal(new Vector3(30f, 40f, 5f), child.AnchoredPosition);
        AssertRect(new Rect(30f, 40f, 100f, 50f), child.Rect);

        child.AnchoredPosition = new Vector3(-5f, 6f, 7f);
        Assert.Equal(new Vector3(-5f, 6f, 7f), child.LocalPosition);

        // The move starts from (-5, 6), so adding (15, 4) gives (10, 10).
        child.Position += new Vector3(15f, 4f, 0f);
        AssertRect(new Rect(10f, 10f, 100f, 50f), child.Rect);

        // Under a half-scaled parent a world move of 10 is 20 of the child's own units and 10 on the canvas.
        var before = inHalf.Rect;
        inHalf.Position += new Vector3(10f, 0f, 0f);
        Assert.Equal(new Vector3(30f, 20f, 0f), inHalf.AnchoredPosition);
        // The parent's left edge is at 320 on the canvas, so the child goes from 320 + 0.5 * 10 =
        // 325 to 320 + 0.5 * 30 = 335.
        AssertRect(before with { X = before.X + 10f }, inHalf.Rect);

        Tween.MoveY(child, 100f, 0f);
        host.Step();
        AssertRect(new Rect(10f, 100f, 100f, 50f), child.Rect);
    }

    [Fact]
    public void SizeChangeIsReportedOnceWhenItHappensAndNotInSteadyFrames()
    {
        SizeWatcher stretched = null!, fixedSize = null!;
        RectTransform fixedRect = null!;
        using var host = new HeadlessHost(() =>
        {
            var canvas = UIScene.Canvas();
            var full = UIScene.Rect("full", canvas, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
            stretched = full.SceneObject.AddComponent<SizeWatcher>();
            fixedRect = UIScene.Box("fixed", canvas, 0f, 0f, 100f, 100f);
            fixedSize = fixedRect.SceneObject.AddComponent<SizeWatcher>();
        });
        host.Step(3);
        Assert.Equal((1, 1), (stretched.Changes, fixedSize.Changes));

        // Wider than the reference at match 0: the canvas becomes 1280 x 540 layout units.
        host.Engine.SetScreenSize(2560, 1080);
        fixedRect.AnchoredPosition = new Vector3(50f, 50f, 0f);
        host.Step(3);
        // Only the stretched rectangle follows the canvas height from 720 to 540. The fixed one
        // moved but kept its size, and a move alone must not be reported.
        Assert.Equal((2, 1), (stretched.Changes, fixedSize.Changes));

        fixedRect.SizeDelta = new Vector2(120f, 100f);
        host.Step();
        Assert.Equal((2, 2), (stretched.Changes, fixedSize.Changes));
    }

    [Fact]
    public void CollectingTheDrawListAllocatesNothingOnceWarm()
    {
        using var host = new HeadlessHost(() =>
        {
            var canvas = UIScene.Canvas();
            for (var i = 0; i < 20; i++)
            {
                var button = UIScene.Button("b" + i, canvas, i * 10f, i * 10f);
                UIScene.Rect("label", button.Transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero)
                    .SceneObject.AddComponent<Label>().Text = "text";
            }
        });
        host.Step();

        // The counter covers this thread only. The Step above has already done the first layout,
        // and the difference is taken before the asserts, whose own allocations would otherwise
        // count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            host.Engine.Layout.Run(1280, 720);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each of the 20 buttons draws its image and its label, which makes 40.
        Assert.Equal(40, host.Engine.View.UIItems.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Compares the four values one by one. A NaN fails too, because no comparison with it is true.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < Tolerance && MathF.Abs(expected.Y - actual.Y) < Tolerance &&
            MathF.Abs(expected.Width - actual.Width) < Tolerance && MathF.Abs(expected.Height - actual.Height) < Tolerance,
            $"expected {expected}, got {actual}");
    }

    private sealed class SizeWatcher : Behaviour
    {
        public int Changes { get; private set; }

        protected override void OnRectTransformDimensionsChange() => Changes++;
    }
}
