namespace Platform;

/// <summary>
/// What the renderer draws: the live (enabled, active) mesh renderers, cameras and lights, in the order
/// they became live. Read by index; do not change them while drawing.
/// </summary>
internal static class RenderLists
{
    public static readonly List<MeshRenderer> MeshRenderers = new();
    public static readonly List<Camera> Cameras = new();
    public static readonly List<DirectionalLight> Lights = new();

    public static void Reset()
    {
        MeshRenderers.Clear();
        Cameras.Clear();
        Lights.Clear();
    }
}
