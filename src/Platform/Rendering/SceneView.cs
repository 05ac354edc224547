namespace Platform;

/// <summary>
/// What a renderer draws of one engine: its live mesh renderers, lights and main camera, and the UI draw
/// list of the frame's layout. Read by index while drawing; the engine changes them only between draws.
/// </summary>
public sealed class SceneView
{
    private readonly Engine engine;

    internal SceneView(Engine engine) => this.engine = engine;

    /// <summary>The live mesh renderers of objects that may move: every one but those of static objects.</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => engine.Render.MeshRenderers;

    /// <summary>The live mesh renderers of static objects (<see cref="SceneObject.IsStatic"/>).</summary>
    public IReadOnlyList<MeshRenderer> StaticMeshRenderers => engine.Render.StaticMeshRenderers;

    /// <summary>
    /// Changes whenever <see cref="StaticMeshRenderers"/> may draw differently: one of them came or went, changed
    /// its shape or colour, or its object (or one above it) moved. What a renderer builds from them holds until then.
    /// </summary>
    public int StaticVersion => engine.Render.StaticVersion;

    public IReadOnlyList<DirectionalLight> Lights => engine.Render.Lights;

    public Camera? MainCamera => engine.Render.MainCamera;

    /// <summary>Every visible graphic in drawing order: canvases by sorting order, then depth-first in sibling order.</summary>
    public IReadOnlyList<UIDrawItem> UIItems => engine.Layout.Items;
}
