/*
 * Builds chains of objects tens of thousands of levels deep and runs the engine's walks over them:
 * copying, waking, switching on and off, destroying, searching, placing and UI layout. Chain makes
 * the hierarchy, Find and Bottom step down it by loop, and Levels gives the order in which Link's
 * journal should list the levels. A last test uses two small trees of Meddler behaviours, where a
 * callback in one tree's walk starts a walk over the other. Journals are cleared between building
 * and acting wherever building could add entries of its own.
 */
using System.Numerics;

namespace Platform.Tests;

/// <summary>
/// Walks over hierarchies far deeper than a call stack (each must be a loop), and walks begun inside the
/// callbacks of another walk (each must leave the other's place alone).
/// </summary>
public sealed class DeepHierarchyTests
{
    /// <summary>
    /// The UI test spells out the name of its last box as ui-29999, which is Depth - 1, so a change
    /// here must be carried over there.
    /// </summary>
    private const int Depth = 30_000;

    [Fact]
    public void A_very_deep_template_is_copied_woken_and_destroyed_children_first()
    {
        using var host = new HeadlessHost(() => { });
        var template = Chain(SceneObject.CreateTemplate);
        // A reference from the template's top to its own bottom, there to show how copying treats
        // links that stay inside the copied tree.
        template.GetComponent<Link>()!.Target = Bottom(template);

        var copy = EngineObject.Instantiate(template);

        var bottom = Bottom(copy);
        // The copied link must point at the copy's bottom; pointing at the template's would tie
        // the two trees together.
        Assert.Same(bottom, copy.GetComponent<Link>()!.Target);
        Assert.Equal(Depth - 1, bottom.GetComponent<Link>()!.Level);
        Assert.True(bottom.ActiveInHierarchy);
        // Exact equality also shows that the template stayed asleep, since the journal is shared
        // and its links would have added a second set of levels.
        Assert.Equal(Levels(0, Depth), Link.Heard("Awake"));
        Assert.Equal(Levels(0, Depth), Link.Heard("OnEnable"));
        Assert.False(Bottom(template).GetComponent<Link>()!.IsLive);

        Link.Journal.Clear();
        EngineObject.DestroyImmediate(copy);

        // Each callback is compared by itself, from level 29999 up to 0; how the two interleave on
        // one object is not checked here.
        Assert.Equal(Levels(Depth - 1, -1), Link.Heard("OnDestroy"));
        Assert.Equal(Levels(Depth - 1, -1), Link.Heard("OnDisable"));
        Assert.True(bottom.IsDestroyed);
        // The template still exists at this point, so this also shows that templates are not
        // listed among the scene's roots.
        Assert.Empty(Platform.Scene.RootObjects);
    }

    [Fact]
    public void A_very_deep_chain_deactivates_and_reactivates_top_down()
    {
        SceneObject top = null!;
        using var host = new HeadlessHost(() => top = Chain(name => new SceneObject(name)));
        host.Step();
        // Drops the entries left by building and the first frame, so that what follows comes from
        // SetActive alone.
        Link.Journal.Clear();

        top.SetActive(false);

        Assert.Equal(Levels(0, Depth), Link.Heard("OnDisable"));
        Assert.False(Bottom(top).ActiveInHierarchy);
        Link.Journal.Clear();
        top.SetActive(true);
        Assert.Equal(Levels(0, Depth), Link.Heard("OnEnable"));
        Assert.True(Bottom(top).ActiveInHierarchy);
    }

    [Fact]
    public void Look_ups_reach_the_bottom_of_a_very_deep_chain_and_stop_below_an_inactive_object()
    {
        SceneObject top = null!;
        using var host = new HeadlessHost(() => top = Chain(name => new SceneObject(name)));
        var bottom = Bottom(top);
        bottom.Tag = "deepest";
        // This is the one collider in the scene and it sits on the last level, so a search by type
        // must go through the whole chain to find it.
        var collider = bottom.AddComponent<BoxCollider>();
        var template = Chain(SceneObject.CreateTemplate);

        Assert.Same(bottom, SceneObject.Find("level-" + (Depth - 1)));
        Assert.Same(bottom, SceneObject.FindWithTag("deepest"));
        Assert.Same(collider, Platform.Scene.FindObjectOfType<BoxCollider>());
        Assert.Same(collider, top.GetComponentInChildren<BoxCollider>());
        Assert.Equal(Depth, Platform.Scene.FindObjectsOfType<Link>().Count);
        Assert.Equal(Levels(0, Depth), top.GetComponentsInChildren<Link>().Select(l => l.Level));
        Assert.Equal(Depth, template.GetComponentsInChildren<Link>().Count);

        // Switching off level 100 leaves levels 0 to 99 active, which is where the count of 100
        // links comes from. The bottom object itself is untouched but can no longer be reached.
        Find(top, 100).SetActive(false);
        Find(template, 100).SetActive(false);

        Assert.Null(SceneObject.Find("level-" + (Depth - 1)));
        Assert.Null(top.GetComponentInChildren<BoxCollider>());
        Assert.Equal(100, top.GetComponentsInChildren<Link>().Count);
        Assert.Equal(100, template.GetComponentsInChildren<Link>().Count);
        Assert.Equal(Depth, template.GetComponentsInChildren<Link>(includeInactive: true).Count);
    }

    [Fact]
    public void World_placement_at_the_bottom_of_a_very_deep_chain_is_exact_and_kept_when_moved()
    {
        SceneObject top = null!;
        using var host = new HeadlessHost(() => top = Chain(name => new SceneObject(name)));
        var bottom = Bottom(top).Transform;

        // Every level adds one unit, so level 29999 sits at y = 29999. Floats hold whole numbers
        // of this size exactly, which is why the comparison needs no tolerance.
        Assert.Equal(new Vector3(0, Depth - 1, 0), bottom.Position);
        Assert.Equal(new Vector3(0, Depth - 1, 0), bottom.TransformPoint(Vector3.Zero));
        Assert.Equal(Vector3.Zero, bottom.InverseTransformPoint(new Vector3(0, Depth - 1, 0)));
        Assert.Equal(Vector3.One, bottom.LossyScale);
        Assert.Equal(Quaternion.Identity, bottom.Rotation);

        bottom.Position = new Vector3(2, Depth, 0);
        // The parent is at y = 29998, so the world position (2, 30000, 0) becomes (2, 2, 0)
        // relative to it.
        Assert.Equal(new Vector3(2, 2, 0), bottom.LocalPosition);
        bottom.SetParent(null, keepWorld: true);
        // Without a parent, local and world position are the same, so keeping the world pose must
        // turn (2, 2, 0) into (2, 30000, 0).
        Assert.Equal(new Vector3(2, Depth, 0), bottom.LocalPosition);
        Assert.Contains(bottom.SceneObject, Platform.Scene.RootObjects);
    }

    [Fact]
    public void Moving_a_subtree_under_its_own_deep_descendant_is_refused()
    {
        SceneObject top = null!;
        using var host = new HeadlessHost(() => top = Chain(name => new SceneObject(name)));
        var middle = top.Transform.GetChild(0);

        // The bottom lies below level 1, so this move would close a loop in which walks up or down
        // would never end. It is refused with a logged error, and the old parent stays.
        middle.SetParent(Bottom(top).Transform, keepWorld: false);

        Assert.Same(top.Transform, middle.Parent);
        Assert.Contains(host.LogEntries, e => e.Level == LogLevel.Error && e.Text.Contains("Cannot parent"));
    }

    [Fact]
    public void A_very_deep_UI_chain_is_laid_out_drawn_in_order_and_touched_at_its_bottom()
    {
        RectTransform canvas = null!;
        using var host = new HeadlessHost(() => canvas = UIScene.Canvas());
        var parent = canvas;
        for (var i = 0; i < Depth; i++)
        {
            // Each box a hundredth of a unit up and to the right of its parent's corner.
            parent = UIScene.Box("ui-" + i, parent, 0.01f, 0.01f, 100f, 50f);
            // Gives the box something to draw, so that the number of UI items can be compared with
            // Depth.
            parent.SceneObject.AddComponent<Image>();
        }
        var bottom = parent;
        bottom.SceneObject.AddComponent<PointerLog>();
        PointerLog.Events.Clear();

        host.Step();

        var items = host.Engine.View.UIItems;
        Assert.Equal(Depth, items.Count);
        Assert.Equal("ui-0", items[0].Graphic.SceneObject.Name);
        Assert.Same(bottom.SceneObject, items[^1].Graphic.SceneObject);
        // The offsets add up along the chain: 30000 * 0.01 = 300. The comparisons allow for one
        // decimal place, since a long sum of float steps is not exact.
        var corner = 0.01f * Depth;
        Assert.Equal(corner, bottom.Rect.X, 1);
        Assert.Equal(corner, items[^1].ScreenRect.X, 1);
        // With the corner at 300 and a box 50 high this comes to 720 - 300 - 50 = 370: screen Y
        // grows downwards while the layout grows upwards.
        Assert.Equal(720f - corner - 50f, items[^1].ScreenRect.Y, 1);
        host.Tap(bottom.SceneObject);
        host.Step();
        Assert.Equal(new[] { "ui-29999.Down", "ui-29999.Up", "ui-29999.Click" }, PointerLog.Events);
    }

    /// <summary>
    /// The strings list objects in the order their callbacks run. Disabling goes parent first and
    /// siblings in order; destroying goes children first and siblings from last to first. In both,
    /// the whole of tree B and then "nested" stand right after the meddler, and the rest of A
    /// follows.
    /// </summary>
    [Theory]
    [InlineData("OnDisable", "A1", "A A1 B B1 B1a B2 nested A1a A2")]
    [InlineData("OnDestroy", "A1a", "A2 A1a B2 B1a B1 B nested A1 A")]
    public void A_walk_begun_in_a_callback_of_another_runs_whole_and_the_outer_one_goes_on(string callback, string meddler, string heard)
    {
        SceneObject a = null!, b = null!;
        using var host = new HeadlessHost(() => (a, b) = (Tree("A"), Tree("B")));
        var destroy = callback == "OnDestroy";
        var inner = Nested(a, meddler);
        // Set only after both trees are built, so callbacks that run during building cannot set
        // off the inner walk.
        inner.When = callback;
        inner.Then = () =>
        {
            End(b, destroy);
            // Ends in the same suffix as a real callback, so Heard keeps it and it marks where the
            // inner walk returned.
            Recorder.Journal.Add("nested." + callback);
        };
        // Looked up beforehand, while tree B is still whole; once B is destroyed there is no tree
        // to search.
        var lastOfInner = Nested(b, "B2");
        Recorder.Clear();

        End(a, destroy);

        Assert.Equal(heard.Split(' '), Heard(callback));
        Assert.False(lastOfInner.IsActiveAndEnabled);
        // Destroying removes both roots, whereas deactivating leaves A and B in the scene.
        Assert.Equal(destroy ? 0 : 2, Platform.Scene.RootObjects.Count);
    }

    private static void End(SceneObject obj, bool destroy)
    {
        if (destroy)
            EngineObject.DestroyImmediate(obj);
        else
            obj.SetActive(false);
    }

    /// <summary>X with children X1 (holding X1a) and X2, each with a <see cref="Meddler"/>.</summary>
    private static SceneObject Tree(string name)
    {
        // The order of these calls sets the sibling order that the expected strings rely on: X1
        // comes before X2.
        var root = Make(name, null);
        var first = Make(name + "1", root);
        Make(name + "1a", first);
        Make(name + "2", root);
        return root;

        static SceneObject Make(string name, SceneObject? parent)
        {
            var obj = new SceneObject(name);
            obj.AddComponent<Meddler>();
            obj.Transform.SetParent(parent?.Transform, keepWorld: false);
            return obj;
        }
    }

    /// <summary>
    /// Single throws unless exactly one object has the name, so a misspelt meddler fails the test
    /// at once. Inactive objects are included in the search.
    /// </summary>
    private static Meddler Nested(SceneObject root, string name) =>
        root.GetComponentsInChildren<Meddler>(includeInactive: true).Single(m => m.SceneObject.Name == name);

    /// <summary>
    /// Journal entries have the form "name.Callback"; "A1.OnDisable" gives "A1" when asked for
    /// OnDisable. The cut is at the first dot, so object names must not contain one.
    /// </summary>
    private static string[] Heard(string callback) =>
        Recorder.Journal.Where(e => e.EndsWith("." + callback)).Select(e => e[..e.IndexOf('.')]).ToArray();

    /// <summary>Depth objects, each one unit above its parent, each placed without keeping its world pose.</summary>
    private static SceneObject Chain(Func<string, SceneObject> make)
    {
        var top = make("level-0");
        top.AddComponent<Link>();
        var parent = top;
        for (var i = 1; i < Depth; i++)
        {
            var next = make("level-" + i);
            // Level is assigned after AddComponent returns, so an Awake run inside that call would
            // note level 0. The tests that read the journal either build a template, which wakes
            // only as a copy, or clear the journal first.
            next.AddComponent<Link>().Level = i;
            next.Transform.SetParent(parent.Transform, keepWorld: false);
            next.Transform.LocalPosition = Vector3.UnitY;
            parent = next;
        }
        return top;
    }

    /// <summary>
    /// Follows first children only, so level 0 is the top itself and level must stay below the
    /// length of the chain.
    /// </summary>
    private static SceneObject Find(SceneObject top, int level)
    {
        var t = top.Transform;
        for (var i = 0; i < level; i++)
            t = t.GetChild(0);
        return t.SceneObject;
    }

    /// <summary>
    /// Goes down by loop, not recursion, so the helper itself can't run out of stack at this depth.
    /// </summary>
    private static SceneObject Bottom(SceneObject top)
    {
        var t = top.Transform;
        while (t.ChildCount > 0)
            t = t.GetChild(0);
        return t.SceneObject;
    }

    /// <summary>
    /// Counts up or down depending on the arguments, leaving out the end: Levels(0, 3) gives 0, 1,
    /// 2, and Levels(3, -1) takes Range(0, 4) and reverses it to 3, 2, 1, 0. Equal arguments give
    /// an empty array.
    /// </summary>
    private static int[] Levels(int from, int toExclusive) =>
        from < toExclusive ? Enumerable.Range(from, toExclusive - from).ToArray() : Enumerable.Range(toExclusive + 1, from - toExclusive).Reverse().ToArray();

    private sealed class Link : Behaviour
    {
        /// <summary>
        /// Kept through the engine and not in a plain static list, so one test's entries don't show
        /// up in the next.
        /// </summary>
        private static readonly EngineService<List<(string Callback, int Level)>> Journals = new(static _ => new List<(string, int)>());

        public static List<(string Callback, int Level)> Journal => Journals.Value;

        public int Level;
        public SceneObject? Target;

        public static int[] Heard(string callback) => Journal.Where(e => e.Callback == callback).Select(e => e.Level).ToArray();

        protected override void Awake() => Journal.Add((nameof(Awake), Level));

        protected override void OnEnable() => Journal.Add((nameof(OnEnable), Level));

        protected override void OnDisable() => Journal.Add((nameof(OnDisable), Level));

        protected override void OnDestroy() => Journal.Add((nameof(OnDestroy), Level));
    }

    /// <summary>Runs <see cref="Then"/> from inside the callback named by <see cref="When"/>.</summary>
    private sealed class Meddler : Recorder
    {
        public string? When;
        public Action? Then;

        protected override void OnDisable()
        {
            // Recorded before the nested action runs, so this object's own entry stands ahead of
            // the entries of the walk it starts.
            base.OnDisable();
            if (When == nameof(OnDisable))
                Then?.Invoke();
        }

        protected override void OnDestroy()
        {
            base.OnDestroy();
            if (When == nameof(OnDestroy))
                Then?.Invoke();
        }
    }
}
