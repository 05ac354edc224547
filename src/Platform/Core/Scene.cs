namespace Platform;

/// <summary>The current scene: its root objects, look-ups over them, and replacing it.</summary>
public static class Scene
{
    public static IReadOnlyList<SceneObject> RootObjects => Engine.Current.Registry.Roots;

    /// <summary>The first enabled component of type T on an active object, depth-first from the roots.</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        var roots = Engine.Current.Registry.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindIn<T>(roots[i]);
            if (found != null)
                return found;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>() where T : class
    {
        var result = new List<T>();
        var roots = Engine.Current.Registry.Roots;
        for (var i = 0; i < roots.Count; i++)
            CollectIn(roots[i], result);
        return result;
    }

    /// <summary>
    /// Replaces the scene with the scene file "Assets/Scenes/{name}.scene.json", keeping objects marked
    /// with DontDestroyOnLoad. During a frame the change happens at its end, so the caller finishes its callback.
    /// </summary>
    public static void Load(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Engine.Current.LoadScene(name);
    }

    internal static string ScenePath(string name) => "Assets/Scenes/" + name + ".scene.json";

    private static T? FindIn<T>(SceneObject obj) where T : class
    {
        if (!obj.ActiveInHierarchy)
            return null;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && IsEnabled(components[i]))
                return match;
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindIn<T>(children[i].SceneObject);
            if (found != null)
                return found;
        }
        return null;
    }

    private static void CollectIn<T>(SceneObject obj, List<T> result) where T : class
    {
        if (!obj.ActiveInHierarchy)
            return;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && IsEnabled(components[i]))
                result.Add(match);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            CollectIn(children[i].SceneObject, result);
    }

    private static bool IsEnabled(Component component) => component is not Behaviour behaviour || behaviour.Enabled;
}
