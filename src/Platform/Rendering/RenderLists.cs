namespace Platform;

/// <summary>
/// One engine's live (enabled, active) mesh renderers, cameras and lights, in the order they became live.
/// Renderers of static objects are kept apart, with a version that changes whenever any of them may look
/// different, so that a renderer can keep what it builds from them until then.
/// </summary>
internal sealed class RenderLists
{
    public readonly MeshRendererList MeshRenderers = new();
    public readonly MeshRendererList StaticMeshRenderers = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<DirectionalLight> Lights = new();

    public int StaticVersion { get; private set; }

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

    public void Add(MeshRenderer renderer)
    {
        if (renderer.RenderSlot >= 0)
            return;
        renderer.FiledStatic = renderer.SceneObject.IsStatic;
        if (renderer.FiledStatic)
        {
            StaticMeshRenderers.Add(renderer);
            StaticChanged();
        }
        else
        {
            MeshRenderers.Add(renderer);
        }
    }

    public void Remove(MeshRenderer renderer)
    {
        if (renderer.RenderSlot < 0)
            return;
        if (renderer.FiledStatic)
        {
            StaticMeshRenderers.Remove(renderer);
            StaticChanged();
        }
        else
        {
            MeshRenderers.Remove(renderer);
        }
    }

    /// <summary>A live renderer whose object became static or stopped being so moves to the other list.</summary>
    public void Refile(MeshRenderer renderer)
    {
        if (renderer.RenderSlot < 0 || renderer.FiledStatic == renderer.SceneObject.IsStatic)
            return;
        Remove(renderer);
        Add(renderer);
    }

    public void StaticChanged() => StaticVersion++;

    public void Compact()
    {
        MeshRenderers.Compact();
        StaticMeshRenderers.Compact();
    }
}
