using System.Diagnostics.CodeAnalysis;

namespace Platform;

/// <summary>Base of scene objects and components: a name and a destroyed flag.</summary>
public abstract class EngineObject
{
    private string name = string.Empty;

    [Transient]
    public virtual string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    public bool IsDestroyed { get; internal set; }

    // What ends with this object or component; made on first use.
    private List<IDisposable>? ownedByLifetime;

    /// <summary>The engine whose scene holds this; null for a template outside any scene.</summary>
    internal abstract Engine? Engine { get; }

    /// <summary>Destroys a scene object or a single component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj != null)
            Platform.Engine.Of(obj).Destruction.Defer(obj);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj != null)
            Platform.Engine.Of(obj).Destruction.Now(obj);
    }

    /// <summary>Keeps the object (its root, if it has a parent) across <see cref="Scene.Load"/>.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var root = obj.Transform;
        while (root.Parent != null)
            root = root.Parent;
        root.SceneObject.KeepOnLoad = true;
    }

    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        Cloner.Clone(template, parent, out _);

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        Cloner.Clone(template.SceneObject, parent, out var map);
        return (T)map[template];
    }

    /// <summary>
    /// Disposes <paramref name="item"/> when this object or component is destroyed (after its
    /// <c>OnDestroy</c>), whether or not it was ever active; at once if it already is destroyed. Ties a
    /// plain object's lifetime to the scene object or behaviour that made it.
    /// </summary>
    public void DisposeOnDestroy(IDisposable item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (IsDestroyed)
        {
            DisposeLogged(item);
            return;
        }
        (ownedByLifetime ??= new List<IDisposable>()).Add(item);
    }

    /// <summary>Destruction is done: dispose what was tied to it.</summary>
    internal void DisposeOwned()
    {
        var owned = ownedByLifetime;
        if (owned == null)
            return;
        ownedByLifetime = null;
        for (var i = 0; i < owned.Count; i++)
            DisposeLogged(owned[i]);
    }

    public override string ToString() => Name;

    private static void DisposeLogged(IDisposable item)
    {
        try
        {
            item.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}

public static class EngineObjectExtensions
{
    /// <summary>False for null and for a destroyed object or component.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj != null && !obj.IsDestroyed;
}
