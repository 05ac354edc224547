/*
 * Pins down what disposing a host does to its scene: the order of the quit, save and destroy
 * callbacks, the emptying of the engine's lists, and the fate of objects made during the teardown.
 * Order is read from the Recorder journal, to which the private behaviours below add entries of
 * their own. The hosts are disposed by hand in the middle of a test, since the state left
 * afterwards is what gets checked.
 */
namespace Platform.Tests;

public sealed class EngineShutdownTests
{
    [Fact]
    public void Disposing_quits_saves_then_destroys_every_object_children_first_with_disable_then_destroy()
    {
        using var temp = new TempFolder();
        var host = new HeadlessHost(() =>
        {
            var parent = new SceneObject("parent");
            parent.AddComponent<QuitRecorder>();
            var child = new SceneObject("child");
            child.AddComponent<SaveWitness>();
            child.Transform.SetParent(parent.Transform);
            var hidden = new SceneObject("hidden");
            hidden.AddComponent<Recorder>();
            hidden.SetActive(false);
            // This object has no recorder, so it counts only in the check for remaining roots:
            // outliving a scene load must not mean outliving the engine.
            EngineObject.DontDestroyOnLoad(new SceneObject("kept"));
        }, temp.Path);
        host.Step();
        var journal = Recorder.Journal;
        // Booting and the first frame have already written wake-up entries; clearing them leaves
        // just the shutdown in the journal.
        journal.Clear();

        host.Dispose();

        // Roots go last made first; an inactive behaviour was never enabled, so it only gets OnDestroy.
        Assert.Equal(
            new[] { "parent.OnApplicationQuit", "hidden.OnDestroy", "saved:True", "child.OnDisable", "child.OnDestroy", "parent.OnDisable", "parent.OnDestroy" },
            journal);
        Assert.Empty(host.Engine.Registry.Roots);
        Assert.Contains("\"quit\": 1", File.ReadAllText(Path.Combine(temp.Path, "prefs.json")));
    }

    [Fact]
    public void Nothing_a_scene_registered_with_the_engine_is_left_after_dispose()
    {
        var host = new HeadlessHost(() =>
        {
            var canvas = UIScene.Canvas();
            UIScene.Button("button", canvas, 0f, 0f).SceneObject.AddComponent<KeyBinding>().Keys.Add(Key.Space);
            var box = new SceneObject("box");
            box.AddComponent<MeshRenderer>();
            box.AddComponent<BoxCollider>().IsTrigger = true;
            box.AddComponent<Body>();
            new SceneObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            new SceneObject("light").AddComponent<DirectionalLight>();
        });
        host.Step();
        var engine = host.Engine;
        // Shows that the canvas did register, so the empty list after Dispose is the work of the
        // teardown and not of a scene that never filled it.
        Assert.NotEmpty(engine.Layout.Canvases);

        host.Dispose();

        Assert.Empty(engine.Layout.Canvases);
        Assert.Empty(engine.Layout.Bindings);
        Assert.Empty(engine.View.MeshRenderers);
        Assert.Empty(engine.View.Lights);
        Assert.Null(engine.View.MainCamera);
        Assert.Empty(engine.Registry.Roots);
        Assert.True(engine.IsDisposed);
        Assert.Null(Engine.CurrentOrNull);
        Assert.Throws<InvalidOperationException>(() => Engine.Current);
        Assert.Throws<ObjectDisposedException>(() => engine.RunFrame(0.02f));
    }

    [Fact]
    public void Objects_made_while_the_scene_shuts_down_are_destroyed_too()
    {
        SpawnOnDisable spawner = null!;
        var host = new HeadlessHost(() => spawner = new SceneObject("spawner").AddComponent<SpawnOnDisable>());
        // The frame runs with the spawner enabled, so its OnDisable, and with it the late object,
        // comes only from the Dispose below.
        host.Step();
        var engine = host.Engine;

        host.Dispose();

        // The late object appears when destruction is already under way, so a single pass over the
        // roots known at the start would leave it behind.
        Assert.Empty(engine.Registry.Roots);
        Assert.True(spawner.Spawned!.IsDestroyed);
    }

    private sealed class QuitRecorder : Recorder
    {
        protected override void OnApplicationQuit()
        {
            Journal.Add(Label + ".OnApplicationQuit");
            // Nothing in this callback writes the file, so finding the value on disk proves that
            // the shutdown saves after the quit callbacks.
            Prefs.SetInt("quit", 1);
        }
    }

    /// <summary>Notes whether the quit's save is on disk by the time the first object goes.</summary>
    private sealed class SaveWitness : Recorder
    {
        protected override void OnDisable()
        {
            // Reading the file inside the callback fixes the moment: a save made only after the
            // objects went would give "saved:False". The base call comes last, so this note stands
            // before "child.OnDisable" in the journal.
            var file = Path.Combine(Prefs.Folder!, "prefs.json");
            Journal.Add("saved:" + (File.Exists(file) && File.ReadAllText(file).Contains("\"quit\": 1")));
            base.OnDisable();
        }
    }

    private sealed class SpawnOnDisable : Behaviour
    {
        public SceneObject? Spawned;

        protected override void OnDisable() => Spawned = new SceneObject("late");
    }
}
