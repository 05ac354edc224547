namespace Platform;

/// <summary>
/// After the frame's layout: DrawScene, then the engine runs OnRenderObject (line drawing goes into the same
/// 3D view), then DrawUI. Headless there is none.
/// </summary>
public interface IRenderer
{
    void DrawScene(SceneView view);

    void DrawUI(SceneView view);
}
