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
            var found = roots[i].Search<T>(null, includeInactive: false, enabledOnly: true);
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
            roots[i].Search(result, includeInactive: false, enabledOnly: true);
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
}
