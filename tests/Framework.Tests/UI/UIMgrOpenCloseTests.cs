/*
 * Covers the life of a panel opened synchronously: getting an id, being placed on its layer, and
 * being destroyed, hidden for reuse or left alone on closing. Open panels sit in m_UIOpening under
 * their id, and hidden ones wait in m_UIClose under their template path until the next opening of
 * that path takes them back. CloseType picks the way of closing: 0 destroys, 1 hides, and an
 * unknown value only drops the panel from the open ones. Destroyed objects are gone after a frame,
 * which is why many tests step the host before checking.
 */
using System.Numerics;
using OrvBasic.UI;
using Platform;

namespace Framework.Tests.UI;

public sealed class UIMgrOpenCloseTests : IDisposable
{
    private readonly UIFixture ui = new();
    private readonly UIMgr mgr;

    public UIMgrOpenCloseTests()
    {
        mgr = ui.CreateManager();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Only for templates that open: a null result would fail here with a null reference instead of
    /// an assertion.
    /// </summary>
    private UIBase Open(string path, bool onlyOne = false) => mgr.CreateUIByPath(path, onlyOne)!.GetComponent<UIBase>()!;

    [Fact]
    public void IdsCountFromOneAndAReopenedPanelGetsANewOne()
    {
        var first = Open(UIFixture.Kept);
        var second = Open(UIFixture.Plain);
        var third = Open(UIFixture.Plain);

        Assert.Equal(new long[] { 1, 2, 3 }, new[] { first.GUID, second.GUID, third.GUID });
        first.Close();
        Assert.Same(first, Open(UIFixture.Kept));
        // The id belongs to one opening, not to the object: the same panel held 1 before and now
        // holds 4, so an id saved earlier no longer finds it.
        Assert.Equal(4, first.GUID);
        Assert.Same(first, mgr.m_UIOpening[4]);
        Assert.False(mgr.m_UIOpening.ContainsKey(1));
    }

    [Fact]
    public void IdsWrapToZeroAfterTheLastButOneValue()
    {
        mgr.m_nextGUID = long.MaxValue - 2;

        // The counter goes from long.MaxValue - 2 to long.MaxValue - 1, then to 0 and 1, so
        // long.MaxValue itself is not handed out.
        Assert.Equal(long.MaxValue - 1, mgr.GetNextGUID());
        Assert.Equal(0, Open(UIFixture.Plain).GUID);
        Assert.Equal(1, mgr.GetNextGUID());
    }

    [Fact]
    public void OnlyOneReshowsTheOpenPanelWithItsId()
    {
        var first = mgr.CreateUIByPath(UIFixture.Plain, true)!;
        // Hidden directly rather than through Close, so the manager still counts it as open and
        // must show it again under the same id.
        first.SetActive(false);

        var again = mgr.CreateUIByPath(UIFixture.Plain, true)!;

        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(1, again.GetComponent<UIBase>()!.GUID);
        Assert.Single(mgr.m_UIOpening);
        var second = mgr.CreateUIByPath(UIFixture.Plain, false)!;
        Assert.NotSame(first, second);
        Assert.Equal(2, mgr.m_UIOpening.Count);
    }

    [Fact]
    public void OpenedPanelFillsItsLayerAboveTheEarlierOnes()
    {
        var below = Open(UIFixture.Plain);
        var panel = Open(UIFixture.Plain);

        var rect = (RectTransform)panel.Transform;
        var window = mgr.GetUIParent(UIType.WindowUI)!;
        Assert.Same(window, rect.Parent);
        Assert.Equal((0, 1), (below.Transform.GetSiblingIndex(), rect.GetSiblingIndex()));
        // The template is 300 by 200; zero offsets show that opening stretches it over its whole
        // layer.
        Assert.Equal((Vector2.Zero, Vector2.Zero, Vector3.Zero, Vector3.One), (rect.OffsetMin, rect.OffsetMax, rect.AnchoredPosition, rect.LocalScale));
        Assert.Equal(UIFixture.Plain, panel.UIPath);
        Assert.Same(mgr, panel.mgr);
        // With two panels open from one path, either is accepted, so callers should not rely on
        // which one they get.
        Assert.Contains(mgr.GetUIByPath(UIFixture.Plain), new[] { below, panel });
    }

    [Fact]
    public void HiddenPanelsComeBackLastHiddenFirstThenTheTemplate()
    {
        var a = Open(UIFixture.Kept);
        var b = Open(UIFixture.Kept);
        a.Close();
        b.Close();
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal(new[] { a, b }, mgr.m_UIClose[UIFixture.Kept]);
        Assert.Null(mgr.GetUIByPath(UIFixture.Kept));

        var firstBack = Open(UIFixture.Kept);
        var secondBack = Open(UIFixture.Kept);
        var fresh = Open(UIFixture.Kept);

        // The hidden list is used from its end: after closing a then b, b returns first, then a,
        // and only the third opening makes a new copy.
        Assert.Same(b, firstBack);
        Assert.Same(a, secondBack);
        Assert.True(a.SceneObject.ActiveSelf && !a.IsClose);
        Assert.NotSame(a, fresh);
        Assert.NotSame(b, fresh);
        // The list stays under its path even when empty.
        Assert.Empty(mgr.m_UIClose[UIFixture.Kept]);
    }

    [Fact]
    public void ReopenedHiddenPanelDrawsAboveThoseOpenedMeanwhile()
    {
        var kept = Open(UIFixture.Kept);
        kept.Close();
        var later = Open(UIFixture.Plain);

        Assert.Same(kept, Open(UIFixture.Kept));

        // Reopening must move the panel to the last place in its layer; otherwise it could come
        // back beneath the one opened while it was hidden.
        Assert.Equal((0, 1), (later.Transform.GetSiblingIndex(), kept.Transform.GetSiblingIndex()));
    }

    [Fact]
    public void PanelOnALayerWithoutContainerGoesOnTheWindowLayer()
    {
        LogHelper.Init();

        var odd = Open(UIFixture.Odd);

        Assert.Same(mgr.GetUIParent(UIType.WindowUI), odd.Transform.Parent);
        Assert.True(ui.Host.LogContains("[ulm]UIType has no layer:7"));
    }

    [Fact]
    public void ForceDestroysAPanelThatWouldBeKept()
    {
        var panel = Open(UIFixture.Kept);

        mgr.Close(panel.GUID, true);
        ui.Host.Step();

        Assert.True(panel.SceneObject.IsDestroyed);
        // The forced close must skip the hidden list altogether, or a later opening could pick up
        // a destroyed panel.
        Assert.False(mgr.m_UIClose.ContainsKey(UIFixture.Kept));
        Assert.Empty(mgr.m_UIOpening);
    }

    [Fact]
    public void TemplateWithoutUIBaseOpensOnTheWindowLayerAndIsDestroyedOnClose()
    {
        var obj = mgr.CreateUIByPath(UIFixture.Bare, false)!;
        var panel = obj.GetComponent<UIBase>()!;

        // The template carries no panel component, so the manager adds a plain UIBase, whose
        // defaults give the window layer and destruction on close.
        Assert.Equal(typeof(UIBase), panel.GetType());
        Assert.Same(mgr.GetUIParent(UIType.WindowUI), obj.Transform.Parent);
        panel.Close();
        ui.Host.Step();
        Assert.True(obj.IsDestroyed);
        Assert.True(panel.IsClose);
    }

    [Fact]
    public void UnknownCloseTypeIsLeftShownButNoLongerOpen()
    {
        var panel = Open(UIFixture.Stay);
        var calls = 0;
        panel.OnCloseCall = () => calls++;

        panel.Close();
        ui.Host.Step();

        Assert.Equal(1, calls);
        Assert.True(panel.SceneObject.ActiveSelf && !panel.SceneObject.IsDestroyed);
        Assert.Empty(mgr.m_UIOpening);
        // The id was dropped by the first close, so closing it again finds nothing and the
        // callback count stays at 1.
        mgr.Close(panel.GUID, false);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void CloseCallbackThatClosesAgainDoesNotRecurse()
    {
        var panel = Open(UIFixture.Plain);
        var calls = 0;
        panel.OnCloseCall = () =>
        {
            calls++;
            // The panel has to count as closed before its callback runs; otherwise this call would
            // re-enter the callback without end.
            panel.Close();
        };

        panel.Close();

        Assert.Equal(1, calls);
    }

    [Fact]
    public void APanelThatThrowsAsItClosesIsStillClosedByItsOwnWayAndSoAreTheOthers()
    {
        var plain = Open(UIFixture.Plain);
        var kept = Open(UIFixture.Kept);
        // Its CloseType throws, so the manager cannot learn how to close it and falls back to
        // destroying it.
        var noWay = Open(UIFixture.BrokenClose);
        var after = Open(UIFixture.Plain);
        plain.OnCloseCall = () => throw new InvalidOperationException("plain close");
        kept.OnCloseCall = () => throw new InvalidOperationException("kept close");

        mgr.CloseAll(false);
        ui.Host.Step();

        Assert.True(plain.SceneObject.IsDestroyed);
        Assert.True(noWay.SceneObject.IsDestroyed);
        Assert.True(after.SceneObject.IsDestroyed);
        // A throwing callback must not change the way of closing: this panel is still hidden, and
        // the next opening reuses it.
        Assert.False(kept.SceneObject.IsDestroyed || kept.SceneObject.ActiveSelf);
        Assert.Empty(mgr.m_UIOpening);
        Assert.Same(kept, Open(UIFixture.Kept));
        Assert.True(ui.Host.LogContains("plain close"));
        Assert.True(ui.Host.LogContains("kept close"));
        Assert.True(ui.Host.LogContains("no close type"));
    }

    [Fact]
    public void APanelThatThrowsWhileOpeningIsNotLeftInTheScene()
    {
        // The synchronous call lets the exception reach the caller, whereas the asynchronous one
        // logs nothing to its caller but a null result.
        Assert.Throws<InvalidOperationException>(() => mgr.CreateUIByPath(UIFixture.Broken, false));
        ui.Host.Step();

        Assert.Empty(mgr.m_UIOpening);
        Assert.Null(Scene.FindObjectOfType<BrokenLayerPanel>());
        Assert.NotNull(mgr.CreateUIByPath(UIFixture.Plain, true));
    }

    [Fact]
    public void CloseAllClosesEveryOpenPanelByItsOwnWay()
    {
        var plain = Open(UIFixture.Plain);
        var kept = Open(UIFixture.Kept);

        mgr.CloseAll(false);
        ui.Host.Step();

        Assert.True(plain.SceneObject.IsDestroyed);
        Assert.False(kept.SceneObject.IsDestroyed || kept.SceneObject.ActiveSelf);
        Assert.Empty(mgr.m_UIOpening);
    }

    [Fact]
    public void TypedOpenReturnsNullForAnotherPanelTypeAndLeavesItOpen()
    {
        Assert.Null(mgr.CreateUIByPath<KeptPanel>(UIFixture.Plain, false));
        // The type is checked only after opening, so a caller that gets null has still left a
        // panel open.
        Assert.Single(mgr.m_UIOpening);
        Assert.IsType<KeptPanel>(mgr.CreateUIByPath<KeptPanel>(UIFixture.Kept, false));
    }

    [Fact]
    public void MissingTemplateOpensNothing()
    {
        Assert.Null(mgr.CreateUIByPath(UIFixture.Missing, false));
        Assert.Empty(mgr.m_UIOpening);
        // An id is taken only once there is something to open, so a missing template uses none up.
        Assert.Equal(0, mgr.m_nextGUID);
    }

    [Fact]
    public void PanelDestroyedBehindTheManagersBackIsForgotten()
    {
        var open = Open(UIFixture.Plain);
        var hidden = Open(UIFixture.Kept);
        hidden.Close();

        // Bypasses Close on purpose: both the open and the hidden entry must disappear through the
        // destruction itself, or the next opening would return a dead panel.
        EngineObject.Destroy(open.SceneObject);
        EngineObject.Destroy(hidden.SceneObject);
        ui.Host.Step();

        Assert.Empty(mgr.m_UIOpening);
        Assert.Empty(mgr.m_UIClose[UIFixture.Kept]);
        Assert.NotSame(hidden, Open(UIFixture.Kept));
    }

    [Fact]
    public void ChangedDepthGivesThePanelItsOwnSortingCanvas()
    {
        var deep = Open(UIFixture.Deep);
        var plain = Open(UIFixture.Plain);

        deep.SetChangeDepth();
        plain.SetChangeDepth();

        Assert.Same(mgr.GetUIParent(UIType.WarningUI), deep.Transform.Parent);
        var canvas = deep.GetComponent<Canvas>()!;
        // The panel's depth of 250 differs from its layer's 200, so it needs its own canvas and
        // raycaster. The plain panel's 100 equals the window layer's order, so it gets neither.
        Assert.Equal((true, 250), (canvas.OverrideSorting, canvas.SortingOrder));
        Assert.NotNull(deep.GetComponent<GraphicRaycaster>());
        Assert.Null(plain.GetComponent<Canvas>());
    }
}
