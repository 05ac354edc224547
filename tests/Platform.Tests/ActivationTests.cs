/*
 * Checks which behaviour callbacks run when objects are switched on or off, or moved under an
 * inactive parent, and which lookups still find them. Three tests act on objects under a
 * HeadlessHost and compare the Recorder journal with the exact expected order of calls; the last
 * one asks the lookups directly. The journal is static and so shared: where set-up writes entries
 * of its own, the test clears it before the step it measures.
 */
namespace Platform.Tests;

public class ActivationTests
{
    [Fact]
    public void SetActiveReachesActiveDescendantsAndWakesNeverWokenOnes()
    {
        SceneObject parent = null!, child = null!, hidden = null!;
        using var host = new HeadlessHost(() =>
        {
            parent = new SceneObject("parent");
            parent.AddComponent<Recorder>();
            child = new SceneObject("child");
            child.Transform.SetParent(parent.Transform);
            child.AddComponent<Recorder>();
            hidden = new SceneObject("hidden");
            hidden.Transform.SetParent(parent.Transform);
            // Switched off before its Recorder is added, so that behaviour has had neither Awake
            // nor OnEnable when the parent comes back.
            hidden.SetActive(false);
            hidden.AddComponent<Recorder>();
        });
        host.Step();
        Recorder.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "parent.OnDisable", "child.OnDisable" }, Recorder.Journal);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own flag and stays true; only ActiveInHierarchy takes the
        // parent into account.
        Assert.True(child.ActiveSelf);
        Assert.Null(SceneObject.Find("child"));

        Recorder.Clear();
        hidden.SetActive(true);
        // The parent is still off, so setting the child's own flag wakes nothing yet.
        Assert.Empty(Recorder.Journal);
        parent.SetActive(true);
        Assert.Equal(new[] { "parent.OnEnable", "child.OnEnable", "hidden.Awake", "hidden.OnEnable" }, Recorder.Journal);
        host.Step();
        Assert.Contains("hidden.Start", Recorder.Journal);
        // The journal has not been cleared since the parent was off. Start ran for the parent in
        // the first step and must not run again on re-enabling.
        Assert.DoesNotContain("parent.Start", Recorder.Journal);
    }

    [Fact]
    public void EnabledTogglesOneBehaviourAndAwakeComesFirst()
    {
        Recorder behaviour = null!;
        using var host = new HeadlessHost(() => { });
        var obj = new SceneObject("b");
        obj.SetActive(false);
        behaviour = obj.AddComponent<Recorder>();
        // Awake waits for both conditions: here the object becomes active while the behaviour
        // itself is still disabled.
        behaviour.Enabled = false;
        obj.SetActive(true);
        Assert.Empty(Recorder.Journal);

        behaviour.Enabled = true;
        Assert.Equal(new[] { "b.Awake", "b.OnEnable" }, Recorder.Journal);
        behaviour.Enabled = false;
        // The behaviour was disabled before any step could start it, so this frame must add no
        // Start or Update.
        host.Step();
        Assert.Equal(new[] { "b.Awake", "b.OnEnable", "b.OnDisable" }, Recorder.Journal);
        Assert.False(behaviour.IsActiveAndEnabled);
    }

    [Fact]
    public void MovingUnderAnInactiveParentDisables()
    {
        using var host = new HeadlessHost(() => { });
        var off = new SceneObject("off");
        off.SetActive(false);
        var obj = new SceneObject("obj");
        obj.AddComponent<Recorder>();
        Recorder.Clear();

        obj.Transform.SetParent(off.Transform);

        Assert.Equal(new[] { "obj.OnDisable" }, Recorder.Journal);
        Assert.False(obj.ActiveInHierarchy);
    }

    [Fact]
    public void LookupsSkipInactiveAndDisabled()
    {
        using var host = new HeadlessHost(() => { });
        var a = new SceneObject("a");
        a.Tag = "Player";
        var disabled = a.AddComponent<MeshRenderer>();
        disabled.Enabled = false;
        var b = new SceneObject("b");
        var enabled = b.AddComponent<MeshRenderer>();
        var child = new SceneObject("kid");
        child.Transform.SetParent(b.Transform);
        child.AddComponent<BoxCollider>();

        Assert.Same(enabled, Scene.FindObjectOfType<MeshRenderer>());
        Assert.Single(Scene.FindObjectsOfType<MeshRenderer>());
        // The tag lookup depends on the object being active, not on its components: "a" is found
        // although its renderer is disabled.
        Assert.Same(a, SceneObject.FindWithTag("Player"));
        Assert.NotNull(b.GetComponentInChildren<BoxCollider>());
        child.SetActive(false);
        Assert.Null(b.GetComponentInChildren<BoxCollider>());
        Assert.NotNull(b.GetComponentInChildren<BoxCollider>(includeInactive: true));
        a.SetActive(false);
        Assert.Null(SceneObject.FindWithTag("Player"));
        Assert.Null(SceneObject.Find("a"));
    }
}
