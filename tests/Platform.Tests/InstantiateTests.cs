/*
 * Checks what Instantiate produces from a template: which references are redirected into the copy,
 * which settings are carried over, and when the copy wakes. Templates are built with
 * CreateTemplate and stay out of the running scene, so lookups and callbacks concern copies only.
 * Links gathers the kinds of field whose copying is compared, and Recorder's journal gives the
 * order of the wake-up calls.
 */
namespace Platform.Tests;

public class InstantiateTests
{
    [Fact]
    public void CopyReferencesPointIntoTheCopyWhileOutsideReferencesStay()
    {
        using var host = new HeadlessHost(() => { });
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("root");
        var child = SceneObject.CreateTemplate("child");
        child.Transform.SetParent(template.Transform);
        var childCollider = child.AddComponent<BoxCollider>();
        var links = template.AddComponent<Links>();
        links.Self = template;
        links.ChildTransform = child.Transform;
        links.ChildCollider = childCollider;
        links.Outside = outside;
        // Mixes an object inside the template with one outside it, so the copy has to decide for
        // each element and not for the list as a whole.
        links.Many = new List<SceneObject> { child, outside };
        links.Array = new[] { child.Transform };
        links.Numbers = new List<int> { 1, 2 };
        links.Label = "hello";

        var copy = EngineObject.Instantiate(template);
        var copied = copy.GetComponent<Links>()!;
        // The copy's child is reached through the hierarchy and not through Links, which gives the
        // reference checks below something independent to compare with.
        var copiedChild = copy.Transform.GetChild(0);

        Assert.NotSame(template, copy);
        Assert.Same(copy, copied.Self);
        Assert.Same(copiedChild, copied.ChildTransform);
        Assert.Same(copiedChild.SceneObject.GetComponent<BoxCollider>(), copied.ChildCollider);
        Assert.Same(outside, copied.Outside);
        Assert.Equal(new[] { copiedChild.SceneObject, outside }, copied.Many);
        Assert.Same(copiedChild, copied.Array![0]);
        // The list itself must be a new one with equal contents; a shared list would let a change
        // in the copy reach the template.
        Assert.NotSame(links.Numbers, copied.Numbers);
        Assert.Equal(new[] { 1, 2 }, copied.Numbers);
        Assert.Equal("hello", copied.Label);
        // Redirecting references must happen in the copy's list alone, so the template's list
        // still points at the template's child.
        Assert.Same(child, links.Many[0]);
    }

    [Fact]
    public void CopyCarriesPlacementFlagsAndMembers()
    {
        using var host = new HeadlessHost(() => { });
        var parent = new SceneObject("parent");
        parent.Transform.Position = new(10, 0, 0);
        var template = SceneObject.CreateTemplate("t");
        template.Tag = "Player";
        template.Layer = 5;
        template.Transform.LocalPosition = new(1, 2, 3);
        template.Transform.LocalScale = new(2, 2, 2);
        var hidden = SceneObject.CreateTemplate("hidden");
        hidden.SetActive(false);
        hidden.Transform.SetParent(template.Transform);
        var box = template.AddComponent<BoxCollider>();
        box.Size = new(1, 2, 3);
        box.IsTrigger = true;
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Enabled = false;

        // The copy keeps its local position under the new parent: local (1, 2, 3) below a parent
        // at (10, 0, 0) gives the world position (11, 2, 3) checked later.
        var copy = EngineObject.Instantiate(template, parent.Transform);

        Assert.Equal("t", copy.Name);
        Assert.Equal("Player", copy.Tag);
        Assert.Equal(5, copy.Layer);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(11, 2, 3), copy.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 2), copy.Transform.LocalScale);
        Assert.False(copy.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(copy.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.GetComponent<BoxCollider>()!.Size);
        Assert.False(copy.GetComponent<MeshRenderer>()!.Enabled);
        // Template and copy carry the same tag, yet the search must return the copy because
        // templates are not part of the scene.
        Assert.Same(copy, SceneObject.FindWithTag("Player"));
    }

    [Fact]
    public void TemplatesStayAsleepAndCopiesWakeTopDownBeforeInstantiateReturns()
    {
        using var host = new HeadlessHost(() => { });
        var template = SceneObject.CreateTemplate("top");
        template.AddComponent<Recorder>();
        var mid = SceneObject.CreateTemplate("mid");
        mid.Transform.SetParent(template.Transform);
        mid.AddComponent<Recorder>();
        var off = SceneObject.CreateTemplate("off");
        off.Transform.SetParent(mid.Transform);
        off.SetActive(false);
        off.AddComponent<Recorder>();
        // Two frames give the template every chance to wake, so the empty journal and the failed
        // lookups show that it really sleeps.
        host.Step(2);
        Assert.Empty(Recorder.Journal);
        Assert.Null(SceneObject.Find("top"));
        Assert.Null(Scene.FindObjectOfType<Recorder>());

        EngineObject.Instantiate(template);

        // Read before any further step, so these calls ran inside Instantiate. Each object
        // finishes Awake and OnEnable before its child begins, and Start is left for the next
        // frame.
        Assert.Equal(new[] { "top.Awake", "top.OnEnable", "mid.Awake", "mid.OnEnable" }, Recorder.Journal);
        host.Step();
        Assert.Contains("mid.Start", Recorder.Journal);
        // The inactive state is copied along, so this object gets no callback at all, even though
        // its parents wake and a frame runs.
        Assert.DoesNotContain(Recorder.Journal, e => e.StartsWith("off."));
    }

    [Fact]
    public void InstantiatingAComponentReturnsTheCopysMatchingComponent()
    {
        using var host = new HeadlessHost(() => { });
        var template = SceneObject.CreateTemplate("t");
        var inner = SceneObject.CreateTemplate("inner");
        inner.Transform.SetParent(template.Transform);
        var box = inner.AddComponent<BoxCollider>();

        // Copying a component copies the object it sits on, not the whole template above it. The
        // result is therefore named "inner", has no parent and stands among the scene's roots.
        var copy = EngineObject.Instantiate(box);

        Assert.NotSame(box, copy);
        Assert.Equal("inner", copy.SceneObject.Name);
        Assert.Null(copy.Transform.Parent);
        Assert.Contains(copy.SceneObject, Scene.RootObjects);
    }

    /// <summary>
    /// Holds references to its own object, a child's transform, a child's component and an outside
    /// object, as well as lists, an array and plain values, so that one copy shows how each is
    /// treated.
    /// </summary>
    public sealed class Links : Behaviour
    {
        public SceneObject? Self;
        public Transform? ChildTransform;
        public BoxCollider? ChildCollider;
        public SceneObject? Outside;
        public List<SceneObject> Many = new();
        public Transform[]? Array;
        public List<int>? Numbers;
        public string? Label;
    }
}
