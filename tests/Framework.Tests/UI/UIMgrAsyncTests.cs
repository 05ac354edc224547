/*
 * Covers opening panels through callbacks, where a template may have to be loaded over several
 * frames. Requests for a path already loading join a waiting list in __loadActionDic, while
 * __loadStateDic marks the path as loading; both entries must be gone once the load ends, whether
 * it succeeded or not. Panels that are already at hand skip the load and are handed back inside
 * the call. Tests that really load step the host until the callbacks have run.
 */
using OrvBasic.UI;
using Platform;

namespace Framework.Tests.UI;

public sealed class UIMgrAsyncTests : IDisposable
{
    private readonly UIFixture ui = new();
    private readonly UIMgr mgr;
    private readonly List<string> calls = new();

    public UIMgrAsyncTests()
    {
        mgr = ui.CreateManager();
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void TwoRequestsInFlightShareOnePanelInRequestOrder()
    {
        SceneObject? first = null, second = null;
        mgr.CreateUIByPathAsync(UIFixture.Plain, o => { calls.Add("first"); first = o; }, false);
        // This request finds the path already loading, so it waits for the same panel instead of
        // starting a second load.
        mgr.CreateUIByPathAsyncEx(UIFixture.Plain, o => { calls.Add("second"); second = o; }, true);
        Assert.True(mgr.__loadStateDic[UIFixture.Plain]);

        ui.StepUntil(() => calls.Count == 2);

        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Single(mgr.m_UIOpening);
        Assert.Equal(UIFixture.Plain, first!.GetComponent<UIBase>()!.UIPath);
        Assert.False(mgr.__loadStateDic.ContainsKey(UIFixture.Plain));
        Assert.False(mgr.__loadActionDic.ContainsKey(UIFixture.Plain));
    }

    [Fact]
    public void RequestWithoutCallbackStillOpensThePanel()
    {
        mgr.CreateUIByPathAsync(UIFixture.Plain, null, false);

        ui.StepUntil(() => mgr.m_UIOpening.Count == 1);

        Assert.NotNull(mgr.GetUIByPath(UIFixture.Plain));
    }

    [Fact]
    public void HiddenPanelIsHandedBackBeforeTheRequestReturns()
    {
        var kept = mgr.CreateUIByPath<KeptPanel>(UIFixture.Kept, false)!;
        kept.Close();
        SceneObject? got = null;

        mgr.CreateUIByPathAsync(UIFixture.Kept, o => got = o, false);

        // No frame is stepped before this check, so the callback must have run within the request
        // itself.
        Assert.Same(kept.SceneObject, got);
        Assert.True(got!.ActiveSelf);
        Assert.False(mgr.__loadStateDic.ContainsKey(UIFixture.Kept));
    }

    [Fact]
    public void OpenPanelIsHandedBackAtOnceWithOnlyOne()
    {
        var open = mgr.CreateUIByPath(UIFixture.Plain, false);
        SceneObject? got = null;

        mgr.CreateUIByPathAsyncEx(UIFixture.Plain, o => got = o, true);

        Assert.Same(open, got);
    }

    [Fact]
    public void TypedRequestGetsThePanelOrNullForAnotherType()
    {
        KeptPanel? kept = null;
        var wrongTypeCalls = 0;
        // Starts as a real object so that the null check below proves the callback was handed
        // null, not merely that nothing was assigned.
        var wrong = new UIBase();
        mgr.CreateUIByPathAsync<KeptPanel>(UIFixture.Kept, p => kept = p, false);
        mgr.CreateUIByPathAsync<KeptPanel>(UIFixture.Plain, p => { wrongTypeCalls++; wrong = p; }, false);

        ui.StepUntil(() => kept != null && wrongTypeCalls == 1);

        Assert.Null(wrong);
        // The panel of the other type stays open although its caller received null.
        Assert.Equal(2, mgr.m_UIOpening.Count);
    }

    // No template, or a panel that throws while it is being opened.
    [Theory]
    [InlineData(UIFixture.Missing)]
    [InlineData(UIFixture.Broken)]
    public void FailedLoadCallsBackWithNullAndCanBeRetried(string path)
    {
        var results = new List<SceneObject?>();
        mgr.CreateUIByPathAsync(path, results.Add, false);
        mgr.CreateUIByPathAsync(path, results.Add, false);

        ui.StepUntil(() => results.Count == 2);
        // Destruction takes effect with a frame, so one more is stepped before the scene is
        // searched for leftovers.
        ui.Host.Step();

        Assert.Equal(new SceneObject?[] { null, null }, results);
        Assert.False(mgr.__loadStateDic.ContainsKey(path));
        Assert.False(mgr.__loadActionDic.ContainsKey(path));
        Assert.Empty(mgr.m_UIOpening);
        // nothing half-opened is left in the scene
        Assert.Null(Scene.FindObjectOfType<UIBase>());
        // If the failed load had left its entries behind, this request would join a list nobody
        // serves and never be answered.
        mgr.CreateUIByPathAsync(path, results.Add, false);
        ui.StepUntil(() => results.Count == 3);
    }

    [Fact]
    public void OneFailingWaitingCallbackDoesNotStopTheOthers()
    {
        var got = new List<SceneObject?>();
        mgr.CreateUIByPathAsync(UIFixture.Plain, o => got.Add(o), false);
        mgr.CreateUIByPathAsync(UIFixture.Plain, _ => throw new InvalidOperationException("first waiter"), false);
        mgr.CreateUIByPathAsync(UIFixture.Plain, o => got.Add(o), false);

        // Two results are expected from three requests, because the middle callback throws before
        // it records anything. Its exception must end up in the log, not cut the list short.
        ui.StepUntil(() => got.Count == 2);

        Assert.NotNull(got[0]);
        Assert.Same(got[0], got[1]);
        Assert.Single(mgr.m_UIOpening);
        Assert.False(mgr.__loadStateDic.ContainsKey(UIFixture.Plain));
        Assert.True(ui.Host.LogContains("first waiter"));
    }
}
