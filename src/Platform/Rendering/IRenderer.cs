namespace Platform;

/// <summary>
/// After the late updates: DrawScene, then the engine runs OnRenderObject (line drawing goes into the same 3D
/// view), then DrawUI. Headless there is none.
/// </summary>
public interface IRenderer
{
    void DrawScene();

    void DrawUI();
}
