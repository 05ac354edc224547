/*
 * Exercises host behaviour through the headless host: losing focus, quitting, separate content
 * folders, a failed boot and stepping until a condition holds. Saves are checked by reading
 * prefs.json from a temporary folder, so a value counts only once it has reached the disk. Small
 * behaviours record the callbacks they receive, and the tests compare those records before and
 * after the host changes state.
 */
namespace Platform.Tests;

/// <summary>The rules every host shares, shown on the headless one.</summary>
public sealed class HostRulesTests
{
    [Fact]
    public void Losing_focus_lets_go_of_held_input_pauses_saves_and_stands_the_clock_still()
    {
        using var temp = new TempFolder();
        PauseListener listener = null!;
        Image area = null!;
        using var host = new HeadlessHost(() =>
        {
            listener = new SceneObject("listener").AddComponent<PauseListener>();
            area = UIScene.Touchable("area", UIScene.Canvas(), 0f, 0f, 400f, 400f);
            area.SceneObject.AddComponent<KeyBinding>().Keys.Add(Key.Space);
        }, temp.Path);
        host.Step();
        // The key is bound to the same area the pointer presses, so two separate presses are held
        // on it when focus goes.
        host.KeyDown(Key.Space);
        host.PointerDown(UIScene.Pixel(100f, 100f));
        host.Step();
        // Drops the events of the presses, so the count at the end sees just what follows the loss
        // of focus.
        PointerLog.Events.Clear();
        // Set but not saved here; its presence in the file must come from losing focus.
        Prefs.SetInt("progress", 3);
        var frames = Time.FrameCount;
        var clock = Time.GameTime;

        host.SetFocus(false);
        // Ten steps without focus must run no frame at all, which is why both the frame count and
        // the clock are compared with their earlier values.
        host.Step(10);

        Assert.Equal(new[] { true }, listener.Pauses);
        Assert.Contains("\"progress\": 3", File.ReadAllText(Path.Combine(temp.Path, "prefs.json")));
        Assert.Equal((frames, clock), (Time.FrameCount, Time.GameTime));
        Assert.False(host.Engine.Input.IsKeyHeld(Key.Space));
        Assert.False(host.Engine.Input.IsPointerHeld);

        host.SetFocus(true);
        host.Step();

        Assert.Equal(new[] { true, false }, listener.Pauses);
        // Exactly one frame is added, so the ten steps taken without focus are not made up for
        // later.
        Assert.Equal(frames + 1, Time.FrameCount);
        // Both presses were let go: their releases reach the area once frames run again.
        Assert.Equal(2, PointerLog.Events.FindAll(e => e == "area.Up").Count);
    }

    [Fact]
    public void Quitting_runs_the_quit_callbacks_once_and_flushes_the_save()
    {
        using var temp = new TempFolder();
        QuitCounter counter = null!;
        var host = new HeadlessHost(() => counter = new SceneObject("q").AddComponent<QuitCounter>(), temp.Path);
        host.Step();

        host.Quit();

        Assert.Equal(1, counter.Quits);
        Assert.Contains("\"quits\": 1", File.ReadAllText(Path.Combine(temp.Path, "prefs.json")));
        host.Dispose();
        // Dispose runs the quit callbacks too when a host has not quit yet; after an explicit Quit
        // it must not run them a second time.
        Assert.Equal(1, counter.Quits);
    }

    [Fact]
    public void Each_host_reads_its_own_content_folder_and_the_cache_keeps_the_folders_apart()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        // Both folders hold a scene under the same relative path, so only the content root can
        // tell the two apart.
        first.Write("Assets/Scenes/Main.scene.json", "{\"objects\": [{\"name\": \"first\"}]}");
        second.Write("Assets/Scenes/Main.scene.json", "{\"objects\": [{\"name\": \"second\"}]}");
        using var a = new HeadlessHost(first.Path, "Assets/Scenes/Main.scene.json");
        var firstScene = Templates.LoadAsset("Assets/Scenes/Main.scene.json");

        using var b = new HeadlessHost(second.Path, "Assets/Scenes/Main.scene.json");

        Assert.Equal(Path.GetFullPath(second.Path), ContentFolder.Root);
        Assert.NotNull(SceneObject.Find("second"));
        Assert.NotSame(firstScene, Templates.LoadAsset("Assets/Scenes/Main.scene.json"));
        // Stepping the first host makes it current again, which switches the content root, the
        // object lookup and the asset cache back together.
        a.Step();
        Assert.Equal(Path.GetFullPath(first.Path), ContentFolder.Root);
        Assert.NotNull(SceneObject.Find("first"));
        Assert.Null(SceneObject.Find("second"));
        // Getting the same instance shows that loading the other folder's scene did not push this
        // one out of the cache.
        Assert.Same(firstScene, Templates.LoadAsset("Assets/Scenes/Main.scene.json"));
    }

    [Fact]
    public void A_failing_boot_ends_the_host_and_leaves_nothing_behind()
    {
        using var content = new TempFolder();

        // The folder is empty, so the scene cannot be found. The constructor throws and the caller
        // gets no host to dispose, so the constructor itself has to take down the engine it began.
        Assert.ThrowsAny<ContentException>(() => new HeadlessHost(content.Path, "Assets/Scenes/Missing.scene.json"));

        Assert.Null(Engine.CurrentOrNull);
        Assert.Throws<InvalidOperationException>(() => Engine.Current);
    }

    [Fact]
    public void Step_until_counts_the_frames_it_took_and_gives_up_after_the_limit()
    {
        using var host = new HeadlessHost(() => { });

        // The condition is tested before any frame runs, so one that already holds costs 0. The
        // next call starts at frame 0 and needs five frames, and the last gives up after its limit
        // of 3.
        Assert.Equal(0, host.StepUntil(() => true));
        Assert.Equal(5, host.StepUntil(() => Time.FrameCount == 5));
        Assert.Throws<TimeoutException>(() => host.StepUntil(() => false, 3));
    }

    private sealed class PauseListener : Behaviour
    {
        public readonly List<bool> Pauses = new();

        protected override void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }

    private sealed class QuitCounter : Behaviour
    {
        public int Quits;

        protected override void OnApplicationQuit()
        {
            Quits++;
            // Stores the running count and not a fixed 1, so a repeated callback would show in the
            // file as well as in the field.
            Prefs.SetInt("quits", Quits);
        }
    }
}
