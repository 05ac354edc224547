/*
 * Checks that SizeToDragMode lets a ScrollView drag only along the axes where its content is
 * larger than the viewport, and that it logs when it finds no scroll view.
 */
using System.Numerics;
using OrvBasic.UI;
using Platform;

namespace Framework.Tests.UI;

public sealed class SizeToDragModeTests : IDisposable
{
    private readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void DraggingIsAllowedAlongTheAxesWhereTheContentOutgrowsItsScrollView()
    {
        var scroll = Rect("Scroll", ui.Main!, new Vector2(300f, 200f));
        var view = scroll.SceneObject.AddComponent<ScrollView>();
        var viewport = Rect("Viewport", scroll, new Vector2(300f, 200f));
        var content = Rect("Content", viewport, new Vector2(500f, 100f));

        content.SceneObject.AddComponent<SizeToDragMode>();
        // No frame has run yet, so the axes must be set as the component is added: 500 exceeds
        // 300, 100 does not exceed 200.
        Assert.Equal((true, false), (view.Horizontal, view.Vertical));

        content.SizeDelta = new Vector2(300f, 201f);
        // A later resize is picked up by a frame. Equal sizes do not count as outgrowing: 300
        // against 300 stays off, 201 against 200 turns on.
        ui.Host.Step();
        Assert.Equal((false, true), (view.Horizontal, view.Vertical));
    }

    [Fact]
    public void WithoutAScrollViewItSaysSoOnTheSystemChannel()
    {
        XDebug.AddKeyInfo(LogHelper.SYS, "sys");
        XDebug.SetLogActive(LogHelper.SYS);

        Rect("Lonely", ui.Main!, new Vector2(10f, 10f)).SceneObject.AddComponent<SizeToDragMode>();

        Assert.True(ui.Host.LogContains("[sys] scrollRect is null"));
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 size)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.SizeDelta = size;
        return rect;
    }
}
