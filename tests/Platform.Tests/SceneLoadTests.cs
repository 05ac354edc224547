/*
 * Runs a headless host over scene files in a temporary folder and checks how one scene gives way
 * to another. The tests boot First.scene.json and add a LoadOnUpdate component, whose Update asks
 * for Second once the host steps. The outcome is read afterwards from object lifetimes or from the
 * host's log. Second is a good file, one with an unknown component type, or one with an invalid
 * byte in a name.
 */
namespace Platform.Tests;

public class SceneLoadTests
{
    /// <summary>
    /// The name is pasted into the JSON unescaped, so it must hold no quote or backslash.
    /// </summary>
    private static string Scene(string objectName) =>
        "{ \"objects\": [ { \"name\": \"" + objectName + "\", \"components\": [ { \"type\": \"BoxCollider\", \"IsTrigger\": true } ] } ] }";

    [Fact]
    public void HostBootsTheSceneFileAndLoadReplacesItKeepingMarkedObjects()
    {
        using var content = new TempFolder();
        content.Write("Assets/Scenes/First.scene.json", Scene("first"));
        content.Write("Assets/Scenes/Second.scene.json", Scene("second"));
        using var host = new HeadlessHost(content.Path, "Assets/Scenes/First.scene.json");
        var first = SceneObject.Find("first")!;
        Assert.True(first.GetComponent<BoxCollider>()!.IsTrigger);
        var kept = new SceneObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var loader = new SceneObject("loader").AddComponent<LoadOnUpdate>();

        host.Step();

        // The field can still be read here although the component is destroyed, because the C#
        // object outlives its life in the engine.
        Assert.True(loader.SawItselfAfterLoadCall);
        Assert.False(first.IsAlive());
        Assert.True(kept.IsAlive());
        Assert.NotNull(SceneObject.Find("second"));
        Assert.False(loader.IsAlive());
    }

    [Fact]
    public void BrokenSceneFileIsLoggedAndTheFrameGoesOn()
    {
        using var content = new TempFolder();
        content.Write("Assets/Scenes/First.scene.json", Scene("first"));
        content.Write("Assets/Scenes/Second.scene.json", "{ \"objects\": [ { \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }");
        using var host = new HeadlessHost(content.Path, "Assets/Scenes/First.scene.json");
        new SceneObject("loader").AddComponent<LoadOnUpdate>();

        host.Step();
        host.Step();

        Assert.True(host.LogContains("Second.scene.json"));
    }

    [Fact]
    public void A_scene_file_that_is_not_valid_utf8_is_a_logged_load_error_and_the_frame_ends_whole()
    {
        using var content = new TempFolder();
        content.Write("Assets/Scenes/First.scene.json", Scene("first"));
        // Written as raw bytes, because encoding a string as UTF-8 never yields a lone 0xFF.
        File.WriteAllBytes(Path.Combine(content.Path, "Assets/Scenes/Second.scene.json"), [.. "{ \"objects\": [ { \"name\": \""u8, 0xFF, .. "\" } ] }"u8]);
        using var host = new HeadlessHost(content.Path, "Assets/Scenes/First.scene.json");
        new SceneObject("loader").AddComponent<LoadOnUpdate>();

        host.Step();

        Assert.True(host.LogContains("Assets/Scenes/Second.scene.json: $.objects[0].name: "));
        Assert.DoesNotContain(host.LogEntries, e => e.Text.Contains(nameof(InvalidOperationException)));
    }

    private sealed class LoadOnUpdate : Behaviour
    {
        public bool SawItselfAfterLoadCall;

        protected override void Update()
        {
            // The full name is needed: plain Scene would find the outer class's method of that
            // name.
            Platform.Scene.Load("Second");
            // True only if the load waits until after this call; an immediate swap would already
            // have destroyed this object and first.
            SawItselfAfterLoadCall = this.IsAlive() && SceneObject.Find("first") != null;
        }
    }
}
