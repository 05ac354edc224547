namespace Platform;

/// <summary>Destroying objects and components, at once or at the end of one engine's frame.</summary>
internal sealed class Destruction
{
    private readonly List<EngineObject> queue = new();

    // Objects being destroyed, each with the index of the next child to destroy before it; shared by
    // nested destructions (an OnDestroy may destroy more), each working above the entries it found.
    private readonly List<(SceneObject Obj, int NextChild)> walk = new();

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

    /// <summary>
    /// Children before parents, last child first; a loop rather than recursion, as a hierarchy may be
    /// deeper than the call stack. Children made by the callbacks after their parent's turn came are left.
    /// </summary>
    private void DestroyObject(SceneObject obj)
    {
        var bottom = walk.Count;
        if (!Begin(obj))
            return;
        try
        {
            while (walk.Count > bottom)
            {
                var (current, next) = walk[^1];
                if (next < 0)
                {
                    walk.RemoveAt(walk.Count - 1);
                    Finish(current);
                    continue;
                }
                walk[^1] = (current, next - 1);
                var children = current.Transform.Children;
                if (next < children.Count)
                    Begin(children[next].SceneObject);
            }
        }
        finally
        {
            walk.RemoveRange(bottom, walk.Count - bottom);
        }
    }

    private bool Begin(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroying)
            return false;
        obj.IsDestroying = true;
        walk.Add((obj, obj.Transform.Children.Count - 1));
        return true;
    }

    /// <summary>Its children are done: OnDisable, then OnDestroy, then out of the scene.</summary>
    private static void Finish(SceneObject obj)
    {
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
        for (var i = 0; i < components.Count; i++)
            components[i].DisposeOwned();
        obj.DisposeOwned();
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
        // A disabled canvas hides what is below it while it is there.
        if (component is Behaviour { AffectsLayout: true })
            component.MarkLayoutDirty();
        component.DisposeOwned();
    }
}
