/*
 * Runs AssetLoader against real files in a temporary folder, covering loads that return at once,
 * loads that finish during later frames, failures and releases. The constructor writes the shared
 * content and then opens a host on it; tests add their own broken files where needed. An async
 * handle completes only while a host is stepped, so tests either step a known number of frames or
 * call StepUntil. Failures are checked on both paths: an exception or null asset from Load, and a
 * null asset plus a log entry from LoadAsync.
 */
namespace Platform.Tests;

public sealed class AssetLoaderTests : IDisposable
{
    private readonly TempFolder content = new();
    private readonly HeadlessHost host;

    public AssetLoaderTests()
    {
        // The registry must know this assembly's types before a prefab that names a component type
        // is read.
        TypeRegistry.RegisterAssembly(typeof(AssetLoaderTests).Assembly);
        content.Write("Assets/Scenes/Empty.scene.json", """{ "objects": [ { "name": "Root" } ] }""");
        content.Write("Assets/Resources/UI/Panel.prefab", """{ "name": "Panel", "components": [ { "type": "Mover", "Count": 5 } ] }""");
        content.Write("Assets/Resources/Rules.json", """{ "RuleInfo": [] }""");
        // These bytes hold no sound, yet a test expects an AudioClip from them: loading must not
        // depend on valid wave data.
        content.Write("Assets/Sounds/hit.wav", "not really a wave file");
        host = new HeadlessHost(content.Path, "Assets/Scenes/Empty.scene.json");
    }

    public void Dispose()
    {
        // The host works on the content folder, so it is disposed before the folder.
        host.Dispose();
        content.Dispose();
    }

    [Fact]
    public void Async_load_completes_on_the_main_loop_and_runs_each_listener_once()
    {
        var loader = new AssetLoader();
        var heard = new List<string>();
        var handle = loader.LoadAsync("Assets/Resources/UI/Panel.prefab");
        handle.AddCompletionListener(h => heard.Add("first:" + ((SceneObject)h.Asset!).Name));
        Assert.False(handle.IsDone);
        Assert.Null(handle.Asset);

        StepUntil(() => handle.IsDone);

        Assert.Equal(new[] { "first:Panel" }, heard);
        Assert.Equal(5, ((SceneObject)handle.Asset!).GetComponent<Mover>()!.Count);
        // Added after completion: runs at once.
        handle.AddCompletionListener(_ => heard.Add("late"));
        Assert.Equal(new[] { "first:Panel", "late" }, heard);
        // Extra frames would expose a listener that is called again after completion; the count
        // has to stay at two.
        host.Step(3);
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void An_async_load_from_the_cache_still_completes_when_another_engine_lets_go_of_the_asset_meanwhile()
    {
        using var other = new HeadlessHost(content.Path, "Assets/Scenes/Empty.scene.json");
        var otherLoader = new AssetLoader();
        var held = otherLoader.Load("Assets/Resources/UI/Panel.prefab");
        // The loaders take no engine argument. The test relies on this step making host the
        // current engine again, so that the next loader belongs to it and not to the other one.
        host.Step();
        var handle = new AssetLoader().LoadAsync("Assets/Resources/UI/Panel.prefab");

        other.Step();
        // The first holder lets go between the request and its completion. The pending handle must
        // still deliver the asset, with nothing logged as an error.
        otherLoader.Release(held);
        host.Step();

        Assert.True(handle.IsDone);
        Assert.Equal(5, ((SceneObject)handle.Asset!).GetComponent<Mover>()!.Count);
        Assert.DoesNotContain(host.LogEntries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Async_load_of_a_cached_asset_still_completes_in_a_later_frame_on_the_main_thread()
    {
        var loader = new AssetLoader();
        var sync = loader.Load("Assets/Resources/UI/Panel.prefab");
        var threads = new List<int>();
        var handle = loader.LoadAsync("Assets/Resources/UI/Panel.prefab");
        handle.AddCompletionListener(_ => threads.Add(Environment.CurrentManagedThreadId));
        // Even a cached asset must not complete inside LoadAsync, so a caller can add listeners
        // before the result arrives, whether or not the asset was cached.
        Assert.False(handle.IsDone);

        // One frame is enough because nothing has to be read; StepUntil would hide a longer delay.
        host.Step();

        Assert.True(handle.IsDone);
        Assert.Same(sync.Asset, handle.Asset);
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, threads);
    }

    [Fact]
    public void Typed_loads_read_any_file_as_text_and_missing_files_give_a_null_asset_and_an_error()
    {
        // The constructor argument is a folder put before each path given: "UI/Nothing.prefab" is
        // reported below as "Assets/Resources/UI/Nothing.prefab".
        var loader = new AssetLoader("Assets/Resources");
        // The type argument makes a .json file load as plain text. The untyped load after it gets
        // AudioClip without being told.
        Assert.Contains("RuleInfo", ((TextAsset)loader.Load<TextAsset>("Rules.json").Asset!).Text);
        Assert.IsType<AudioClip>(new AssetLoader().Load("Assets/Sounds/hit.wav").Asset);

        var missing = loader.Load("UI/Nothing.prefab");
        var missingAsync = loader.LoadAsync("UI/Nothing.prefab");
        StepUntil(() => missingAsync.IsDone);

        // A missing file is not an exception, even from the synchronous load: the handle is done
        // and its asset is null.
        Assert.True(missing.IsDone);
        Assert.Null(missing.Asset);
        Assert.Null(missingAsync.Asset);
        Assert.True(host.LogContains("Assets/Resources/UI/Nothing.prefab"));
    }

    [Fact]
    public void Bad_content_throws_from_load_and_is_logged_from_async_load()
    {
        content.Write("Assets/Bad.prefab", """{ "components": [ { "type": "Mover", "Count": "many" } ] }""");
        var loader = new AssetLoader();

        Assert.Throws<ContentException>(() => loader.Load("Assets/Bad.prefab"));
        // The same content that makes Load throw must not throw here. The handle still completes,
        // and the message with file and JSON path goes to the log.
        var handle = loader.LoadAsync("Assets/Bad.prefab");
        StepUntil(() => handle.IsDone);

        Assert.Null(handle.Asset);
        Assert.True(host.LogContains("Assets/Bad.prefab: $.components[0].Count"));
    }

    [Fact]
    public void A_file_that_is_not_valid_utf8_fails_from_load_and_completes_an_async_load_as_a_failure()
    {
        // In UTF-8, 0xC3 starts a two-byte character and needs a continuation byte, but a quote
        // (0x22) follows. The fault lies inside the name value, hence the expected path "$.name".
        File.WriteAllBytes(Path.Combine(content.Path, "Assets/Bad.prefab"), [.. "{ \"name\": \"x"u8, 0xC3, .. "\" }"u8]);
        var loader = new AssetLoader();

        var error = Assert.Throws<ContentException>(() => loader.Load("Assets/Bad.prefab"));
        var handle = loader.LoadAsync("Assets/Bad.prefab");
        var heard = 0;
        // The sum checks two things at once: 1 means exactly one call with a null asset, while a
        // second call would give 2 and a real asset at least 100.
        handle.AddCompletionListener(h => heard += h.Asset == null ? 1 : 100);
        StepUntil(() => handle.IsDone);

        Assert.Equal(("Assets/Bad.prefab", "$.name"), (error.File, error.JsonPath));
        Assert.Equal(1, heard);
        Assert.True(host.LogContains("Assets/Bad.prefab: $.name"));
    }

    [Fact]
    public void Release_on_destroy_releases_when_the_object_goes_even_if_it_never_woke()
    {
        var loader = new AssetLoader();
        var owner = new SceneObject("Owner");
        var hidden = new SceneObject("Hidden");
        // Inactive from the start, so nothing on it wakes; its handle must be released on
        // destruction all the same.
        hidden.SetActive(false);
        var first = loader.Load("Assets/Resources/UI/Panel.prefab");
        // A second handle on the same asset. Releasing one must leave the other held, as the
        // checks after the first destruction show.
        var second = loader.Load("Assets/Resources/UI/Panel.prefab");
        loader.ReleaseOnDestroy(first, owner);
        loader.ReleaseOnDestroy(second, hidden);

        EngineObject.Destroy(owner);
        host.Step();
        Assert.True(first.IsReleased);
        Assert.Null(first.Asset);
        Assert.False(second.IsReleased);

        EngineObject.Destroy(hidden);
        host.Step();
        Assert.True(second.IsReleased);
    }

    [Fact]
    public void A_handle_released_before_its_async_load_completes_gets_no_asset_and_no_listener_call()
    {
        var loader = new AssetLoader();
        var called = false;
        var handle = loader.LoadAsync("Assets/Resources/UI/Panel.prefab");
        handle.AddCompletionListener(_ => called = true);

        loader.Release(handle);
        // A released handle still reaches IsDone, so code waiting on it ends, but it carries no
        // asset and its listener stays silent.
        StepUntil(() => handle.IsDone);

        Assert.Null(handle.Asset);
        Assert.False(called);
    }

    /// <summary>
    /// The cases are a throwing component, record, nested part and property getter. The JSON path
    /// points at the place in the file, counted from zero, while the reason names the type: for the
    /// nested part that is BrokenPart, not the component holding it.
    /// </summary>
    [Theory]
    [InlineData("""{ "components": [ { "type": "Mover" }, { "type": "BrokenBehaviour" } ] }""", "$.components[1].type", "BrokenBehaviour")]
    [InlineData("""{ "type": "BrokenRecord", "values": {} }""", "$.type", "BrokenRecord")]
    [InlineData("""{ "components": [ { "type": "HoldsBrokenPart", "Part": {} } ] }""", "$.components[0].Part", "BrokenPart")]
    [InlineData("""{ "components": [ { "type": "BrokenGetter", "Level": 3 } ] }""", "$.components[0].Level", "BrokenGetter")]
    public void A_type_whose_constructor_or_getter_throws_is_bad_content_naming_file_and_type_on_both_paths(string json, string jsonPath, string type)
    {
        content.Write("Assets/Broken.prefab", json);
        var loader = new AssetLoader();

        var handle = loader.LoadAsync("Assets/Broken.prefab");
        var heard = new List<object?>();
        handle.AddCompletionListener(h => heard.Add(h.Asset));
        StepUntil(() => handle.IsDone);
        // Loading again after the async failure shows that the failed result is not kept: Load
        // still throws the full error.
        var error = Assert.Throws<ContentException>(() => loader.Load("Assets/Broken.prefab"));

        Assert.Equal(("Assets/Broken.prefab", jsonPath), (error.File, error.JsonPath));
        Assert.Contains(type, error.Reason);
        // This text is in none of the JSON cases, so it can only come from the exception thrown by
        // the type; the loader has to pass it on.
        Assert.Contains("no sound device", error.Reason);
        Assert.Equal(new object?[] { null }, heard);
        Assert.True(host.LogContains($"Assets/Broken.prefab: {jsonPath}: "));
        Assert.Contains(host.LogEntries, e => e.Text.Contains("Assets/Broken.prefab") && e.Text.Contains(type));
    }

    /// <summary>
    /// Steps the host until the condition holds, testing it first so that a handle already done
    /// costs no frame. After ten seconds the test fails instead of hanging.
    /// </summary>
    private void StepUntil(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "never completed");
            host.Step();
            // Leaves time for work off the main thread between frames.
            Thread.Sleep(1);
        }
    }
}
