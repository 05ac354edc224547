/*
 * Checks how the scene view separates static renderers from moving ones and when its StaticVersion
 * changes. Scene builds a small fixed set of objects inside a host, and the rows of Changes each
 * apply one action to a fresh set. The version is read before the action, after all static poses
 * have been read, and compared afterwards. Two further tests follow renderers between the two
 * lists, and static marks from a template file into its copy.
 */
using System.Numerics;

namespace Platform.Tests;

/// <summary>
/// Renderers of static objects are listed apart, and the view's static version changes exactly when any of
/// them may draw differently, so that a renderer can keep what it builds from them until then.
/// </summary>
public sealed class StaticSceneryTests
{
    /// <summary>A static tree under a moving root, a second static object, and a moving one beside them.</summary>
    public sealed class Scene
    {
        /// <summary>
        /// The fields stay null until Build has run, which the host does when it is created with
        /// Build as its callback.
        /// </summary>
        public SceneObject Root = null!;
        public MeshRenderer Crown = null!;
        public MeshRenderer Stone = null!;
        public MeshRenderer Runner = null!;

        public void Build()
        {
            Root = new SceneObject("Root");
            Crown = Renderer("Crown", Root, isStatic: true);
            Stone = Renderer("Stone", null, isStatic: true);
            Runner = Renderer("Runner", null, isStatic: false);
        }

        /// <summary>
        /// The static mark and the parent are set before the renderer is added, so the renderer
        /// starts out on the right list. A null parent leaves the object as a root.
        /// </summary>
        public static MeshRenderer Renderer(string name, SceneObject? parent, bool isStatic)
        {
            var obj = new SceneObject(name) { IsStatic = isStatic };
            if (parent != null)
                obj.Transform.SetParent(parent.Transform, false);
            return obj.AddComponent<MeshRenderer>();
        }
    }

    /// <summary>
    /// The text names the row in a failure message, the action makes one change, and the flag says
    /// whether the version must differ afterwards. Root carries no renderer and no static mark, yet
    /// moving it moves Crown, so that row must count. In the reparented row both objects are still
    /// in their starting pose, so the version must change even though Stone stays in place.
    /// </summary>
    public static TheoryData<string, Action<Scene>, bool> Changes => new()
    {
        // What shows: the static version must change.
        { "moved", s => s.Crown.Transform.LocalPosition = new Vector3(0f, 2f, 0f), true },
        { "turned", s => s.Stone.Transform.Rotate(new Vector3(0f, 30f, 0f)), true },
        { "scaled", s => s.Stone.Transform.LocalScale = new Vector3(2f, 1f, 1f), true },
        { "moved by its parent", s => s.Root.Transform.Position = new Vector3(5f, 0f, 0f), true },
        { "reparented", s => s.Stone.Transform.SetParent(s.Root.Transform, true), true },
        { "recoloured", s => s.Stone.Color = Color.Red, true },
        { "reshaped", s => s.Stone.Shape = PrimitiveShape.Sphere, true },
        { "hidden", s => s.Stone.SceneObject.SetActive(false), true },
        { "disabled", s => s.Stone.Enabled = false, true },
        { "destroyed", s => EngineObject.DestroyImmediate(s.Stone.SceneObject), true },
        { "added", s => Scene.Renderer("Rock", null, isStatic: true), true },
        { "no longer static", s => s.Stone.SceneObject.IsStatic = false, true },
        { "made static", s => s.Runner.SceneObject.IsStatic = true, true },
        // What does not: the version must hold, so what a renderer keeps stays.
        { "a moving object moved", s => s.Runner.Transform.Position = new Vector3(0f, 0f, 9f), false },
        { "a moving object recoloured", s => s.Runner.Color = Color.Blue, false },
        { "the same colour set again", s => s.Stone.Color = s.Stone.Color, false },
        { "a static pose read", s => _ = s.Crown.Transform.Position + s.Stone.Transform.Forward, false },
        { "a frame run", s => Engine.Current.RunFrame(1f / 60f), false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_static_version_changes_exactly_when_static_scenery_may_draw_differently(string change, Action<Scene> act, bool shows)
    {
        var scene = new Scene();
        using var host = new HeadlessHost(scene.Build);
        var view = host.Engine.View;
        var before = ReadAsARendererWould(view);

        act(scene);

        // Reads as (version differs from before) == shows, so a needless change fails as surely as
        // a missed one. No pose is read after the action: the version alone must reveal the
        // change.
        Assert.True(view.StaticVersion != before == shows, change);
    }

    [Fact]
    public void Static_renderers_are_listed_apart_and_move_between_the_lists_when_the_mark_changes()
    {
        var scene = new Scene();
        using var host = new HeadlessHost(scene.Build);
        var view = host.Engine.View;
        Assert.Equal(new[] { "Crown", "Stone" }, view.StaticMeshRenderers.Select(r => r.Name));
        Assert.Equal(new[] { "Runner" }, view.MeshRenderers.Select(r => r.Name));

        // Stone and Runner swap lists, and the inactive Crown is in neither.
        scene.Stone.SceneObject.IsStatic = false;
        scene.Runner.SceneObject.IsStatic = true;
        scene.Crown.SceneObject.SetActive(false);

        Assert.Equal(new[] { "Runner" }, view.StaticMeshRenderers.Select(r => r.Name));
        Assert.Equal(new[] { "Stone" }, view.MeshRenderers.Select(r => r.Name));
        scene.Crown.SceneObject.SetActive(true);
        // A renderer that comes back joins at the end, so Crown now follows Runner although it was
        // created first.
        Assert.Equal(new[] { "Runner", "Crown" }, view.StaticMeshRenderers.Select(r => r.Name));
    }

    /// <summary>
    /// Tower has no mark of its own and takes true from Mill; Sail takes false from Rotor, its
    /// nearest marked ancestor. Mill and Rotor have no renderer and so appear in neither list.
    /// </summary>
    [Fact]
    public void A_template_marks_a_group_static_down_to_a_part_that_says_otherwise_and_copies_keep_the_marks()
    {
        using var content = new TempFolder();
        content.Write("Mill.prefab", """
        { "name": "Mill", "static": true,
          "children": [
            { "name": "Tower", "components": [ { "type": "MeshRenderer" } ] },
            { "name": "Rotor", "static": false, "children": [ { "name": "Sail", "components": [ { "type": "MeshRenderer" } ] } ] } ] }
        """);
        SceneObject copy = null!;
        // The template is loaded inside the callback because its path is looked up in the content
        // folder of this host.
        using var host = new HeadlessHost(() => copy = EngineObject.Instantiate(Templates.LoadTemplate("Mill.prefab")), contentFolder: content.Path);

        var marks = copy.GetComponentsInChildren<Transform>().Select(t => (t.Name, t.SceneObject.IsStatic));
        Assert.Equal(new[] { ("Mill", true), ("Tower", true), ("Rotor", false), ("Sail", false) }, marks);
        Assert.Equal(new[] { "Tower" }, host.Engine.View.StaticMeshRenderers.Select(r => r.Name));
        Assert.Equal(new[] { "Sail" }, host.Engine.View.MeshRenderers.Select(r => r.Name));
    }

    // What a renderer does when it builds from the static renderers: reads every pose.
    private static int ReadAsARendererWould(SceneView view)
    {
        // Poses are read before the version, so the number returned belongs to a view whose static
        // poses are up to date. Without this, work still pending from the build could pass for an
        // effect of the action.
        for (var i = 0; i < view.StaticMeshRenderers.Count; i++)
            _ = view.StaticMeshRenderers[i].Transform.LocalToWorldMatrix;
        return view.StaticVersion;
    }
}
