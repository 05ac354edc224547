/*
 * Checks what constructing a UIMgr does to the scene: it finds the UI root and camera, adds one
 * container per layer under Main, and adapts the canvas scaler to wide screens. The tests need
 * different roots, screen sizes and scaler values, so each builds its own fixture instead of
 * sharing a field.
 */
using System.Numerics;
using OrvBasic.UI;
using Platform;

namespace Framework.Tests.UI;

public sealed class UIMgrLayerTests
{
    /// <summary>
    /// The first two layers have no canvas of their own. SceneUI sorts at 0, and from WindowUI on
    /// the order is 100 * (index - 2), so index 3 gives 100 and index 8 gives 600.
    /// </summary>
    [Theory]
    [InlineData(UIType.HUDUI, 0, false, 0)]
    [InlineData(UIType.SceneBack, 1, false, 0)]
    [InlineData(UIType.SceneUI, 2, true, 0)]
    [InlineData(UIType.WindowUI, 3, true, 100)]
    [InlineData(UIType.WarningUI, 4, true, 200)]
    [InlineData(UIType.BannerUI, 5, true, 300)]
    [InlineData(UIType.LoadingUI, 6, true, 400)]
    [InlineData(UIType.DisplayUI, 7, true, 500)]
    [InlineData(UIType.TopUI, 8, true, 600)]
    public void EachLayerHasItsContainerUnderMain(UIType type, int index, bool ownCanvas, int sortingOrder)
    {
        using var ui = new UIFixture();
        var mgr = ui.CreateManager();

        var layer = mgr.GetUIParent(type)!;
        Assert.Same(ui.Main, layer.Parent);
        Assert.Equal(index, layer.GetSiblingIndex());
        Assert.Equal(type.ToString(), layer.Name);
        Assert.Equal(5, layer.SceneObject.Layer);
        // Depth falls by 100 per layer: index 0 lies at 200, index 2 at 0 and index 8 at -600.
        Assert.Equal(new Vector3(0, 0, 200 - 100 * index), layer.AnchoredPosition);
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero), (layer.AnchorMin, layer.AnchorMax, layer.Pivot, layer.SizeDelta));
        var canvas = layer.GetComponent<Canvas>();
        Assert.Equal(ownCanvas, canvas != null);
        Assert.Equal(ownCanvas, layer.GetComponent<GraphicRaycaster>() != null);
        if (canvas != null)
            Assert.Equal((true, sortingOrder), (canvas.OverrideSorting, canvas.SortingOrder));
    }

    [Fact]
    public void ConstructionTakesTheRootAndTheMainCamera()
    {
        using var ui = new UIFixture();
        var camera = new SceneObject("Cam") { Tag = "MainCamera" }.AddComponent<Camera>();

        var mgr = ui.CreateManager();

        Assert.Same(ui.Main!.Parent, mgr.CanvasTrans);
        Assert.Same(mgr.CanvasTrans.GetComponent<Canvas>(), mgr.Canvas);
        Assert.Same(camera, mgr.UICamera);
        Assert.Equal(9, ui.Main.ChildCount);
    }

    [Fact]
    public void WithoutTheUIRootConstructionFailsAndLogsOnUlm()
    {
        using var ui = new UIFixture(withRoot: false);
        LogHelper.Init();

        Assert.Throws<InvalidOperationException>(() => ui.CreateManager());
        Assert.True(ui.Host.LogContains("[ulm]UIRoot not found"));
    }

    [Theory]
    [InlineData(2400, 1080, 1f)]      // wider than 16:9: match height
    [InlineData(1920, 1080, 0.25f)]   // exactly 16:9: left as the scene set it
    [InlineData(1280, 1024, 0.25f)]
    public void WideScreensMatchHeight(int width, int height, float expectedMatch)
    {
        using var ui = new UIFixture(width, height, match: 0.25f);

        ui.CreateManager();

        // 2400 / 1080 is about 2.22, above 16:9 at about 1.78, so the match becomes 1. 1280 / 1024
        // is 1.25 and keeps the scene's 0.25.
        Assert.Equal(expectedMatch, ui.Scaler!.MatchWidthOrHeight);
    }
}
