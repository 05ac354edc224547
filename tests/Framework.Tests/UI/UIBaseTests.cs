/*
 * Covers what a panel does for itself once a UIMgr has opened it: its default layer, depth and way
 * of closing, and the screen mask that blocks touches. xUnit builds the class anew for each test,
 * so every panel starts in a fresh scene with its own manager.
 */
using OrvBasic.UI;
using Platform;

namespace Framework.Tests.UI;

public sealed class UIBaseTests : IDisposable
{
    private readonly UIFixture ui = new();
    private readonly UIMgr mgr;

    public UIBaseTests()
    {
        mgr = ui.CreateManager();
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void DefaultsAreTheWindowLayerAndDestroyOnClose()
    {
        var panel = mgr.CreateUIByPath<UIBase>(UIFixture.Plain, false)!;

        Assert.Equal((UIType.WindowUI, 100, 0), (panel.UIType, panel.UIDepth, panel.CloseType));
    }

    [Fact]
    public void ScreenMaskIsMadeOnceAndKeptAboveThePanelsChildren()
    {
        var panel = mgr.CreateUIByPath<UIBase>(UIFixture.WithButton, false)!;
        Assert.False(panel.ScreenMask);

        panel.ScreenMask = true;
        var mask = panel.__screenmask!;
        // A child added after the mask lands above it, so setting ScreenMask to true again must
        // move the existing mask back to the last place rather than do nothing or make a second
        // one.
        new SceneObject("Later").AddComponent<RectTransform>().SetParent(panel.Transform, false);
        panel.ScreenMask = true;

        Assert.True(panel.ScreenMask);
        Assert.Equal("__screenmask", mask.Name);
        Assert.Same(panel.Transform, mask.Transform.Parent);
        Assert.Equal(panel.Transform.ChildCount - 1, mask.Transform.GetSiblingIndex());
        Assert.True(mask.GetComponent<Empty4Raycast>()!.RaycastTarget);
        panel.ScreenMask = false;
        Assert.False(panel.ScreenMask);
        Assert.Same(mask, panel.__screenmask);
        Assert.False(mask.ActiveSelf);
    }

    [Fact]
    public void ScreenMaskTakesTheTouchesOfWhatLiesBelow()
    {
        var panel = mgr.CreateUIByPath<UIBase>(UIFixture.WithButton, false)!;
        var button = panel.Transform.Find("Go")!.SceneObject;
        var clicks = 0;
        button.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        ui.Host.Step();

        panel.ScreenMask = true;
        ui.Host.Tap(button);
        ui.Host.Step();
        Assert.Equal(0, clicks);

        panel.ScreenMask = false;
        ui.Host.Tap(button);
        ui.Host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ScreenMaskReadsFalseWhileThePanelIsHidden()
    {
        var panel = mgr.CreateUIByPath<KeptPanel>(UIFixture.Kept, false)!;
        // The mask is never switched off here. KeptPanel is only hidden by Close, so the property
        // has to take the inactive parent into account.
        panel.ScreenMask = true;

        panel.Close();

        Assert.False(panel.ScreenMask);
    }
}
