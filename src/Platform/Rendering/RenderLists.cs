namespace Platform;

/// <summary>
/// One engine's live (enabled, active) mesh renderers, cameras and lights, in the order they became live.
/// </summary>
internal sealed class RenderLists
{
    public readonly MeshRendererList MeshRenderers = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<DirectionalLight> Lights = new();

    /// <summary>The first live camera on an object tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < Cameras.Count; i++)
            {
                if (Cameras[i].Tag == "MainCamera")
                    return Cameras[i];
            }
            return null;
        }
    }
}
