namespace Platform.Tests;

public class SceneLoadTests
{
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

    private sealed class LoadOnUpdate : Behaviour
    {
        public bool SawItselfAfterLoadCall;

        protected override void Update()
        {
            Platform.Scene.Load("Second");
            SawItselfAfterLoadCall = this.IsAlive() && SceneObject.Find("first") != null;
        }
    }
}
