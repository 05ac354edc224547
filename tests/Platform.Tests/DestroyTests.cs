/*
 * Checks what destroying does to objects, components and the disposables tied to them. Destroy
 * leaves its target working until the end of the frame, so those tests step the host before they
 * look; DestroyImmediate is checked straight after the call. The order of events is read from the
 * journal that Recorder behaviours share, to which Tied adds its own entries. Most tests clear
 * that journal after setup, so that the expected lists hold just what the destruction caused.
 */
namespace Platform.Tests;

public class DestroyTests
{
    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameChildrenBeforeParents()
    {
        SceneObject parent = null!, child = null!;
        Recorder killer = null!;
        using var host = new HeadlessHost(() =>
        {
            parent = new SceneObject("parent");
            parent.AddComponent<Recorder>();
            child = new SceneObject("child");
            child.AddComponent<Recorder>();
            child.Transform.SetParent(parent.Transform);
            killer = new SceneObject("killer").AddComponent<Recorder>();
        });
        host.Step();
        Recorder.Clear();
        // Requests the destruction from within Update, in the middle of a frame, so the rest of
        // that frame can show that the target still takes part.
        killer.OnUpdateOnce = () =>
        {
            EngineObject.Destroy(parent);
            Assert.True(parent.IsAlive());
        };

        host.Step();

        // Both objects still get LateUpdate and OnRenderObject in the frame that destroys them,
        // and only then does the child go before its parent. FixedUpdate entries are filtered out,
        // so the list does not depend on how many fixed steps a frame runs.
        Assert.Equal(
            new[] { "parent.Update", "child.Update", "parent.LateUpdate", "child.LateUpdate", "parent.OnRenderObject", "child.OnRenderObject",
                    "child.OnDisable", "child.OnDestroy", "parent.OnDisable", "parent.OnDestroy" },
            Recorder.Journal.FindAll(e => e.StartsWith("parent.") || e.StartsWith("child.")).FindAll(e => !e.EndsWith("FixedUpdate")));
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.True(child.Transform.IsDestroyed);
        Assert.Null(SceneObject.Find("parent"));
        Assert.DoesNotContain(parent, Scene.RootObjects);

        Recorder.Clear();
        host.Step();
        // The killer lives on and is still heard; another entry would mean a destroyed object was
        // still being called.
        Assert.Empty(Recorder.Journal.FindAll(e => !e.StartsWith("killer.")));
    }

    [Fact]
    public void DestroyImmediateActsAtOnce()
    {
        using var host = new HeadlessHost(() => new SceneObject("gone").AddComponent<Recorder>());
        host.Step();
        var gone = SceneObject.Find("gone")!;
        Recorder.Clear();

        EngineObject.DestroyImmediate(gone);

        Assert.Equal(new[] { "gone.OnDisable", "gone.OnDestroy" }, Recorder.Journal);
        Assert.True(gone.IsDestroyed);
        Assert.Null(SceneObject.Find("gone"));
        host.Step();
        // Still the two entries from the destruction: the next frame neither updates the object
        // nor destroys it a second time.
        Assert.Equal(2, Recorder.Journal.Count);
    }

    [Fact]
    public void DestroyingOneComponentDisablesAndRemovesOnlyIt()
    {
        SceneObject obj = null!;
        Recorder doomed = null!;
        using var host = new HeadlessHost(() =>
        {
            obj = new SceneObject("obj");
            doomed = obj.AddComponent<Recorder>();
            obj.AddComponent<BoxCollider>();
        });
        host.Step();
        Recorder.Clear();

        EngineObject.Destroy(doomed);
        // Destroy has only put in a request so far, so no callback may have run yet.
        Assert.Empty(Recorder.Journal);
        host.Step();

        Assert.Equal(new[] { "obj.Update", "obj.LateUpdate", "obj.OnRenderObject", "obj.OnDisable", "obj.OnDestroy" },
            Recorder.Journal.FindAll(e => !e.EndsWith("FixedUpdate")));
        Assert.True(doomed.IsDestroyed);
        Assert.True(obj.IsAlive());
        // The component is gone from its object, while the object and its collider stay.
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.NotNull(obj.GetComponent<BoxCollider>());
    }

    [Fact]
    public void DestroyingADisabledBehaviourSkipsOnDisableAndANeverWokenOneGetsNothing()
    {
        SceneObject sleeping = null!;
        Recorder disabled = null!;
        using var host = new HeadlessHost(() =>
        {
            disabled = new SceneObject("disabled").AddComponent<Recorder>();
            disabled.Enabled = false;
            sleeping = new SceneObject("sleeping");
            // Deactivated before the Recorder is added, so that behaviour never wakes.
            sleeping.SetActive(false);
            sleeping.AddComponent<Recorder>();
        });
        Recorder.Clear();

        EngineObject.DestroyImmediate(disabled);
        EngineObject.DestroyImmediate(sleeping);

        // The disabled behaviour has already left its enabled state, so it gets OnDestroy without
        // a second OnDisable. The one that never woke has nothing to undo and is not called.
        Assert.Equal(new[] { "disabled.OnDestroy" }, Recorder.Journal);
    }

    [Theory]
    [InlineData("parent under a live object")]
    [InlineData("last sibling")]
    [InlineData("first sibling")]
    public void ADestroyedObjectMovedAroundStaysOutOfTheScene(string move)
    {
        SceneObject holder = null!, gone = null!;
        using var host = new HeadlessHost(() =>
        {
            holder = new SceneObject("holder");
            gone = new SceneObject("gone");
            gone.AddComponent<Recorder>();
            gone.Transform.SetParent(holder.Transform);
        });
        host.Step();
        // The test keeps its reference to the destroyed object, and each move below is tried
        // through that.
        EngineObject.DestroyImmediate(gone);
        Recorder.Clear();

        switch (move)
        {
            case "parent under a live object": gone.Transform.SetParent(holder.Transform); break;
            case "last sibling": gone.Transform.SetAsLastSibling(); break;
            default: gone.Transform.SetSiblingIndex(0); break;
        }
        host.Step();

        // The move must have no effect at all, neither under the holder nor among the roots nor in
        // a search, and it is reported in the log instead of by an exception.
        Assert.Equal(0, holder.Transform.ChildCount);
        Assert.DoesNotContain(gone, Scene.RootObjects);
        Assert.Null(SceneObject.Find("gone"));
        Assert.Null(Scene.FindObjectOfType<Recorder>());
        Assert.Empty(Recorder.Journal);
        Assert.True(host.LogContains("Cannot move gone"));
    }

    [Fact]
    public void IsAliveIsFalseForNullAndDestroyed()
    {
        using var host = new HeadlessHost(() => { });
        SceneObject? none = null;
        var obj = new SceneObject("x");

        // Works on a null reference because IsAlive is an extension method, so callers need no
        // null check of their own.
        Assert.False(none.IsAlive());
        Assert.True(obj.IsAlive());
        EngineObject.DestroyImmediate(obj);
        Assert.False(obj.IsAlive());
        Assert.False(obj.Transform.IsAlive());
    }

    [Fact]
    public void DontDestroyOnLoadObjectsSurviveASceneChange()
    {
        SceneObject kept = null!, dropped = null!;
        using var host = new HeadlessHost(() =>
        {
            kept = new SceneObject("kept");
            var child = new SceneObject("keptChild");
            child.Transform.SetParent(kept.Transform);
            // Marks the child only, while the check below is on its parent: the mark has to
            // protect the whole tree from its root down.
            EngineObject.DontDestroyOnLoad(child);
            dropped = new SceneObject("dropped");
        });

        // No frame is stepped afterwards, so the old scene's objects must be gone by the time Load
        // returns.
        Scene.Load("Empty");

        Assert.True(kept.IsAlive());
        Assert.False(dropped.IsAlive());
    }

    [Fact]
    public void WhatIsTiedToAnObjectOrComponentIsDisposedOnceAfterItsOnDestroy()
    {
        SceneObject parent = null!, child = null!, sleeping = null!, kept = null!;
        Recorder alone = null!;
        using var host = new HeadlessHost(() =>
        {
            parent = Recorded("parent", null);
            child = Recorded("child", parent);
            sleeping = new SceneObject("sleeping");
            sleeping.SetActive(false);
            kept = Recorded("kept", null);
            alone = kept.GetComponent<Recorder>()!;
        });
        child.DisposeOnDestroy(new Tied("child"));
        parent.DisposeOnDestroy(new Tied("parent"));
        // This object has no Recorder and is inactive, so its disposal must happen without any
        // OnDestroy entry before it.
        sleeping.DisposeOnDestroy(new Tied("sleeping"));
        alone.DisposeOnDestroy(new Tied("alone"));
        host.Step();
        Recorder.Clear();

        EngineObject.Destroy(parent);
        EngineObject.Destroy(sleeping);
        // Destroys just the component. What is tied to it is disposed although the object that
        // holds it lives on.
        EngineObject.Destroy(alone);
        host.Step();
        // The parent is already destroyed, so no OnDestroy will come to trigger this. It must
        // still be disposed by the end of the next frame and not be left behind.
        parent.DisposeOnDestroy(new Tied("late"));
        host.Step();

        // The entries follow the order of the Destroy calls, with the child ahead of its parent.
        // "kept.OnDestroy" comes from the lone component, which records under its object's name.
        Assert.Equal(
            new[] { "child.OnDestroy", "child.Disposed", "parent.OnDestroy", "parent.Disposed", "sleeping.Disposed", "kept.OnDestroy", "alone.Disposed", "late.Disposed" },
            Recorder.Journal.FindAll(e => e.EndsWith(".OnDestroy") || e.EndsWith(".Disposed")));
        Assert.True(kept.IsAlive());
    }

    [Fact]
    public void ADisposalThatThrowsIsLoggedAndTheRestStillRunAlsoWhenTheEngineEnds()
    {
        // Declared without using, because ending the engine is the step under test and happens in
        // the middle.
        var host = new HeadlessHost(() => { });
        var obj = new SceneObject("obj");
        obj.DisposeOnDestroy(new Tied("first", fails: true));
        obj.DisposeOnDestroy(new Tied("second"));
        host.Step();
        // Holds on to the list now, since it is read after the engine that the entries belong to
        // has ended.
        var journal = Recorder.Journal;

        host.Dispose();

        Assert.Equal(new[] { "first.Disposed", "second.Disposed" }, journal);
        Assert.Contains(host.LogEntries, e => e.Level == LogLevel.Exception && e.Text.Contains("tied disposal failed"));
    }

    /// <summary>
    /// A null parent leaves the new object at the root of the scene.
    /// </summary>
    private static SceneObject Recorded(string name, SceneObject? parent)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Recorder>();
        obj.Transform.SetParent(parent?.Transform);
        return obj;
    }

    private sealed class Tied(string name, bool fails = false) : IDisposable
    {
        public void Dispose()
        {
            // Records before it throws, so a failing disposal still shows up in the journal.
            Recorder.Journal.Add(name + ".Disposed");
            if (fails)
                throw new InvalidOperationException("tied disposal failed");
        }
    }
}
