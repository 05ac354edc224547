namespace Platform;

/// <summary>
/// What a renderer draws of one engine: its live mesh renderers, lights and main camera, and the UI draw
/// list of the frame's layout. Read by index while drawing; the engine changes them only between draws.
/// </summary>
public sealed class SceneView
{
    private readonly Engine engine;

    internal SceneView(Engine engine) => this.engine = engine;

    public IReadOnlyList<MeshRenderer> MeshRenderers => engine.Render.MeshRenderers;

    public IReadOnlyList<DirectionalLight> Lights => engine.Render.Lights;

    public Camera? MainCamera => engine.Render.MainCamera;

    /// <summary>Every visible graphic in drawing order: canvases by sorting order, then depth-first in sibling order.</summary>
    public IReadOnlyList<UIDrawItem> UIItems => engine.Layout.Items;
}
