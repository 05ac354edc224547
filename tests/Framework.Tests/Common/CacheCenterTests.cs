/*
 * Checks CacheCenter, which works through a list of entries one after another. Entries go in with
 * AddReadyCache, StartDown begins the run, and the tests move it on by calling OnUpdate
 * themselves, together with host frames when a load is asynchronous. The handlers added in the
 * constructor note each finished key in loaded and count finished runs in downOver, and most tests
 * compare these two with the number of updates made.
 */
using Framework.Tests.Logging;
using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Common;

public sealed class CacheCenterTests : IDisposable
{
    private const string TextA = "Assets/Data/a.txt";
    private const string TextB = "Assets/Data/b.txt";
    private const string Broken = "Assets/Data/broken.prefab";

    private readonly TempContent content = new("cache-tests");
    private readonly KeyedLogCapture log;
    private readonly HeadlessHost host;
    private readonly AssetLoader loader = new();
    private readonly CacheCenter center = new();
    private readonly List<string> loaded = new();
    private int downOver;

    public CacheCenterTests()
    {
        content.Write(TextA, "alpha");
        content.Write(TextB, "beta");
        content.Write(Broken, """{ "name": "X", "noSuchKey": 1 }""");
        host = new HeadlessHost(() => { }, contentFolder: content.Root);
        log = new KeyedLogCapture(host.Engine);
        LogHelper.Init();
        // These handlers stay attached when the center is cleared, so loaded and downOver go on
        // counting over a second run.
        center.OnCacheDownOver += cb => loaded.Add(cb.Key);
        center.OnDownOver += () => downOver++;
    }

    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
        content.Dispose();
    }

    [Fact]
    public void EmptyCenterFinishesInsideStartDownAndRefusesASecondStart()
    {
        center.StartDown();

        Assert.Equal(1, downOver);
        // The center counts as having data even though its list was empty, and that is why the
        // second StartDown is refused and the late entry is not loaded.
        Assert.True(center.HaveData);

        center.AddReadyCache(new CacheBase("late"));
        center.StartDown();
        center.OnUpdate();

        Assert.Equal(1, downOver);
        Assert.Empty(loaded);
        Assert.Contains(log.Lines, l => l.Text == "[sys]CacheCenter Have Data");
    }

    [Fact]
    public void EntriesCompleteOnePerFrameInListOrder()
    {
        center.AddReadyCache(new CacheAsset("a", TextA, loader));
        center.AddReadyCache(new CacheBase("plain"));
        center.AddReadyCache(new CacheAsset("b", TextB, typeof(TextAsset), loader));
        center.StartDown();

        center.OnUpdate();
        Assert.Equal(new[] { "a" }, loaded);
        center.OnUpdate();
        // The last entry finishes in the third update, and the end of the run is reported in that
        // same update.
        center.OnUpdate();

        Assert.Equal(new[] { "a", "plain", "b" }, loaded);
        Assert.Equal(1, downOver);
        Assert.Null(center.curcache);
        Assert.Equal("beta", ((TextAsset)center.Get("b")!.asset!).Text);
        Assert.Null(center.Get("missing"));
    }

    /// <summary>
    /// A wait of 0 still costs one update, the same as a wait of 1; from there the updates equal
    /// the frames, so 3 takes 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void WaitCompletesAfterItsFrameCountOfUpdates(int frames, int updatesToComplete)
    {
        center.AddReadyCache(new CacheBase("first"));
        center.AddReadyCache(new CacheWait("wait", frames));
        center.StartDown();
        // Finishes the plain entry in front, so that the loop below counts only the updates of the
        // wait itself.
        center.OnUpdate();

        var updates = 0;
        // The limit of 10 turns a wait that never ends into a failed assert, not an endless loop.
        while (!loaded.Contains("wait") && updates < 10)
        {
            center.OnUpdate();
            updates++;
        }

        Assert.Equal(updatesToComplete, updates);
        Assert.Equal(frames, center.Get("wait")!.UnloadWait());
    }

    [Fact]
    public void DuplicateKeysBothLoadAndTheLaterWins()
    {
        var first = new CacheBase("k");
        var second = new CacheBase("k");
        center.AddReadyCache(first);
        center.AddReadyCache(second);
        center.StartDown();
        center.OnUpdate();
        center.OnUpdate();

        Assert.Equal(new[] { "k", "k" }, loaded);
        Assert.Same(second, center.Get("k"));
        // The duplicate is logged once, for the second entry, but it still loads and replaces the
        // first under the key.
        Assert.Single(log.Lines, l => l.Text == "[sys]CacheCenter Have Data:k");
    }

    /// <summary>
    /// The rows are a path with no file, a text file asked for as a texture, and a prefab with an
    /// unknown key. A null type selects the constructor without a type.
    /// </summary>
    [Theory]
    [InlineData("Assets/Data/none.txt", null)]
    [InlineData(TextA, typeof(Texture2D))]
    [InlineData(Broken, null)]
    public void AssetThatCannotLoadCompletesWithAnErrorAndTheSequenceGoesOn(string path, Type? type)
    {
        var failing = type == null ? new CacheAsset("bad", path, loader) : new CacheAsset("bad", path, type, loader);
        center.AddReadyCache(failing);
        center.AddReadyCache(new CacheAsset("a", TextA, loader));
        center.StartDown();
        center.OnUpdate();
        center.OnUpdate();

        Assert.Equal(new[] { "bad", "a" }, loaded);
        Assert.Equal("no asset", center.Get("bad")!.Error);
        Assert.Null(center.Get("bad")!.asset);
        Assert.Equal(1, downOver);
        Assert.Contains(log.Lines, l => l.Text == "[sys]no asset:bad");
    }

    [Fact]
    public void ClearUnloadsEveryListedEntryWithoutAnErrorAndStartsOver()
    {
        var unloaded = new List<string>();
        var done = new TrackedEntry("done", unloaded);
        // The error is set by hand; Clear then passes over this entry's OnUnload.
        var failed = new TrackedEntry("failed", unloaded) { Error = "broken" };
        var never = new TrackedEntry("never", unloaded);
        var asset = new CacheAsset("a", TextA, loader);
        center.AddReadyCache(done);
        center.AddReadyCache(asset);
        center.AddReadyCache(failed);
        center.AddReadyCache(never);
        center.StartDown();
        center.OnUpdate();
        // Two updates finish "done" and "a" only. "never" is still unloaded by Clear, since being
        // listed without an error is enough.
        center.OnUpdate();
        var overs = 0;

        center.Clear(() => overs++);

        Assert.Equal(new[] { "done", "never" }, unloaded);
        Assert.Equal(1, overs);
        Assert.Null(asset.asset);
        // Written with == so that an equality operator declared by the asset's type is used;
        // Assert.Null would look only at the reference.
        Assert.True(asset.Asset == null);
        Assert.False(center.HaveData);
        Assert.Null(center.Get("done"));

        loaded.Clear();
        center.AddReadyCache(new CacheBase("again"));
        center.StartDown();
        center.OnUpdate();
        Assert.Equal(new[] { "again" }, loaded);
        // The first run was cleared after two of its four entries and never reported its end, so
        // this 1 comes from the second run.
        Assert.Equal(1, downOver);
    }

    [Fact]
    public void AsyncEntryCompletesOnceTheLoaderHasFinished()
    {
        var entry = new CacheAssetAsync("a", TextA, typeof(TextAsset), loader);
        center.AddReadyCache(entry);
        center.AddReadyCache(new CacheAssetAsync("none", "Assets/Data/none.txt", loader));
        center.StartDown();
        // StartDown itself begins the first load: the state is already 1 before any update, and
        // becomes 2 once the asset is there.
        Assert.False(entry.IsDone);
        Assert.Equal(1, entry.state);

        StepUntil(() => downOver == 1);

        Assert.Equal(2, entry.state);
        Assert.Equal("alpha", ((TextAsset)center.Get("a")!.asset!).Text);
        Assert.Equal("no asset", center.Get("none")!.Error);
        Assert.Equal(new[] { "a", "none" }, loaded);
    }

    [Fact]
    public void LoadStillRunningWhenClearedIsNeverReported()
    {
        var entry = new CacheAssetAsync("a", TextA, loader);
        center.AddReadyCache(entry);
        center.StartDown();

        center.Clear(null);
        // Keeps stepping for a while after Clear, so that the abandoned load has time to finish
        // and a late report would be caught.
        var deadline = DateTime.UtcNow.AddMilliseconds(300);
        while (DateTime.UtcNow < deadline)
            StepOnce();

        Assert.Empty(loaded);
        Assert.Equal(0, downOver);
        Assert.Null(center.Get("a"));
        Assert.Null(entry.asset);
    }

    /// <summary>
    /// The host's frame comes before the center's update, and the short sleep gives the loading
    /// worker time to run.
    /// </summary>
    private void StepOnce()
    {
        host.Step();
        center.OnUpdate();
        Thread.Sleep(1);
    }

    /// <summary>Loads read files on a worker, so the bound is wall-clock time, not a frame count.</summary>
    private void StepUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < deadline)
            StepOnce();
        // The loop also ends when time runs out, so the condition is checked again to tell the two
        // cases apart.
        Assert.True(done(), "not loaded within 10 s");
    }

    /// <summary>
    /// Writes its key to a list shared by several entries, which shows both whether and in which
    /// order they were unloaded.
    /// </summary>
    private sealed class TrackedEntry(string key, List<string> unloaded) : CacheBase(key)
    {
        public override void OnUnload() => unloaded.Add(Key);
    }
}
