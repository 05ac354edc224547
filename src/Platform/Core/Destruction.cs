namespace Platform;

/// <summary>Destroying objects and components, at once or at the end of one engine's frame.</summary>
internal sealed class Destruction
{
    private readonly List<EngineObject> queue = new();

    public void Defer(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        switch (obj)
        {
            case SceneObject sceneObject when !sceneObject.DestroyQueued:
                sceneObject.DestroyQueued = true;
                queue.Add(obj);
                break;
            case Component component when component is not Transform:
                if (!queue.Contains(component))
                    queue.Add(component);
                break;
            case Transform:
                Log.Error("A Transform cannot be destroyed on its own; destroy its SceneObject");
                break;
        }
    }

    /// <summary>End of frame; destructions requested while running are done in the same pass.</summary>
    public void RunQueue()
    {
        for (var i = 0; i < queue.Count; i++)
            Now(queue[i]);
        queue.Clear();
    }

    public void Now(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case SceneObject sceneObject:
                DestroyObject(sceneObject);
                break;
            case Transform:
                Log.Error("A Transform cannot be destroyed on its own; destroy its SceneObject");
                break;
            case Component component:
                DestroyComponent(component);
                break;
        }
    }

    private static void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroying)
            return;
        obj.IsDestroying = true;
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (i < children.Count)
                DestroyObject(children[i].SceneObject);
        }
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
                behaviour.DisableForDestroy();
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
                behaviour.RunOnDestroy();
        }
        for (var i = 0; i < components.Count; i++)
        {
            components[i].LeaveScene();
            components[i].IsDestroyed = true;
        }
        obj.Transform.DetachForDestroy();
        obj.IsDestroyed = true;
    }

    private static void DestroyComponent(Component component)
    {
        if (component.IsDestroyed || component.IsDestroying)
            return;
        component.IsDestroying = true;
        if (component is Behaviour behaviour)
        {
            behaviour.DisableForDestroy();
            behaviour.RunOnDestroy();
        }
        component.LeaveScene();
        component.IsDestroyed = true;
        component.SceneObject.ComponentList.Remove(component);
    }
}
