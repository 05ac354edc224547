namespace Platform;

/// <summary>Propagates activity down a hierarchy and brings each behaviour's enabled state in line.</summary>
internal static class Activation
{
    public static void Refresh(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        var parentActive = parent == null ? !obj.IsTemplate : parent.SceneObject.ActiveInHierarchy;
        if (!SetFlags(obj, parentActive))
            return;
        Notify(obj);
    }

    /// <summary>Sets ActiveInHierarchy for the subtree first, so callbacks see a consistent state.</summary>
    private static bool SetFlags(SceneObject obj, bool parentActive)
    {
        var active = parentActive && obj.ActiveSelf && !obj.IsTemplate;
        if (active == obj.ActiveInHierarchy)
            return false;
        obj.ActiveInHierarchy = active;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            SetFlags(children[i].SceneObject, active);
        return true;
    }

    /// <summary>Top-down: OnEnable (after Awake, the first time) or OnDisable; coroutines end on deactivation.</summary>
    private static void Notify(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour)
                continue;
            behaviour.RefreshState();
            if (!obj.ActiveInHierarchy)
                obj.Engine?.Coroutines.StopAll(behaviour);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Notify(children[i].SceneObject);
    }
}
