/*
 * Drives the static LogicBlockMgr by hand: blocks are registered with AddState, entered by name
 * with Goto and advanced with OnUpdate, each call standing for one frame. Block records its
 * callbacks and the parameter it saw on entry, while CachingBlock starts a CacheCenter so that
 * loading and unloading can be followed through the block's life.
 */
using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Common;

public sealed class LogicBlockTests : IDisposable
{
    // The blocks' machine is the engine's: each test's host starts it empty.
    private readonly HeadlessHost host = new(static () => { });
    private readonly List<string> calls = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheNewBlockSeesTheParameterOnlyDuringItsEntry()
    {
        var next = new Block("next", calls);
        LogicBlockMgr.AddState(next);
        // The parameter has to be set before Goto, because the block reads it in OnEnter and it is
        // null again once Goto returns. A block that needs it later must keep its own copy, as
        // Block does.
        LogicBlockMgr.Parameter = "hand-over";

        var current = LogicBlockMgr.Goto("next");

        Assert.Same(next, current);
        Assert.Equal("hand-over", next.SeenParameter);
        Assert.Null(LogicBlockMgr.Parameter);
    }

    [Fact]
    public void GoingToTheCurrentBlockReturnsItUnchanged()
    {
        var only = new Block("only", calls);
        LogicBlockMgr.AddState(only);
        LogicBlockMgr.Goto("only");
        // Set after the first Goto, whose entry would have cleared it. Going to the current block
        // makes no entry, so the value stays.
        LogicBlockMgr.Parameter = "kept";

        var current = LogicBlockMgr.Goto("only");

        Assert.Same(only, current);
        Assert.Equal(new[] { "enter only" }, calls);
        Assert.Equal("kept", LogicBlockMgr.Parameter);
    }

    [Fact]
    public void UnknownNameKeepsTheCurrentBlock()
    {
        var only = new Block("only", calls);
        LogicBlockMgr.AddState(only);
        LogicBlockMgr.Goto("only");

        // A failed Goto returns the block that is still current, not null, so a caller must
        // compare the result to notice the miss.
        Assert.Same(only, LogicBlockMgr.Goto("elsewhere"));
        Assert.Same(only, LogicBlockMgr.CurBlock);
    }

    [Fact]
    public void BlockLoadsItsCacheWhileItRunsAndClearsItWhenItEnds()
    {
        var loading = new CachingBlock("loading");
        LogicBlockMgr.AddState(loading);
        LogicBlockMgr.AddState(new Block("after", calls));
        LogicBlockMgr.Goto("loading");
        Assert.True(loading.HaveCache);
        // The entry is not available while it is still loading.
        Assert.Null(loading.GetRes<CacheWait>("wait"));

        // Two updates match the 2 passed to CountingWait: after the second the load is over and
        // OnDownOver has set Loaded.
        LogicBlockMgr.OnUpdate();
        LogicBlockMgr.OnUpdate();

        Assert.True(loading.Loaded);
        Assert.NotNull(loading.GetRes<CacheWait>("wait"));
        // The right key with the wrong type also gives null.
        Assert.Null(loading.GetRes<CacheAsset>("wait"));

        // Ending the block clears its cache and unloads the entry once, all before Goto returns.
        // LastCloseBlock keeps the ended block only until the next OnUpdate, which also updates
        // "after".
        LogicBlockMgr.Goto("after");

        Assert.Same(loading, LogicBlockMgr.LastCloseBlock);
        Assert.False(loading.clearing);
        Assert.False(loading.HaveCache);
        Assert.Equal(1, loading.Unloads);
        Assert.Null(loading.GetRes<CacheWait>("wait"));

        LogicBlockMgr.OnUpdate();

        Assert.Null(LogicBlockMgr.LastCloseBlock);
        Assert.Equal(new[] { "enter after", "update after" }, calls);
    }

    private sealed class Block(string id, List<string> calls) : LogicBlockBase(id)
    {
        public object? SeenParameter { get; private set; }

        public override void OnEnter()
        {
            SeenParameter = LogicBlockMgr.Parameter;
            calls.Add("enter " + Id);
        }

        public override void OnUpdate()
        {
            base.OnUpdate();
            calls.Add("update " + Id);
        }

        public override void OnEnd()
        {
            base.OnEnd();
            calls.Add("end " + Id);
        }
    }

    /// <summary>
    /// Overrides only OnEnter, so advancing and clearing the cache is left to the framework.
    /// </summary>
    private sealed class CachingBlock(string id) : LogicBlockBase(id)
    {
        public bool Loaded { get; private set; }

        public int Unloads { get; private set; }

        public override void OnEnter()
        {
            cc = new CacheCenter();
            cc.AddReadyCache(new CountingWait("wait", 2, () => Unloads++));
            // Subscribed before StartDown, so that the end of loading is heard however early it
            // comes.
            cc.OnDownOver += () => Loaded = true;
            cc.StartDown();
        }
    }

    private sealed class CountingWait(string key, int frames, Action unloaded) : CacheWait(key, frames)
    {
        public override void OnUnload() => unloaded();
    }
}
