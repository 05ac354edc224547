namespace Platform;

/// <summary>An object of the scene (or a template outside it): a transform and an ordered list of components.</summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> ComponentList = new();

    /// <summary>Behaviours in the scene on this object that have OnTriggerEnter: with none, entries skip its components.</summary>
    internal int TriggerReceivers;
    private Transform transform;
    private Engine? engine;
    private bool isStatic;

    public SceneObject(string name = "SceneObject")
        : this(name, template: false)
    {
    }

    private SceneObject(string name, bool template)
    {
        Name = name;
        IsTemplate = template;
        transform = new Transform();
        transform.Attach(this);
        ComponentList.Add(transform);
        if (!template)
        {
            ActiveInHierarchy = true;
            JoinScene(Platform.Engine.Current);
            engine!.Registry.Roots.Add(this);
        }
    }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>
    /// Scenery that stays where it is: a renderer may draw its meshes from geometry it builds once and keeps.
    /// Moving, recolouring, showing or hiding it still shows, at the cost of building that again.
    /// </summary>
    public bool IsStatic
    {
        get => isStatic;
        set
        {
            if (isStatic == value)
                return;
            isStatic = value;
            if (engine == null)
                return;
            foreach (var component in ComponentList)
            {
                if (component is MeshRenderer renderer)
                    engine.Render.Refile(renderer);
            }
        }
    }

    /// <summary>Active itself and all its parents, and part of the scene (a template never is).</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public Transform Transform => transform;

    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>Outside the scene: gets no callbacks and is not found by look-ups.</summary>
    internal bool IsTemplate { get; private set; }

    internal override Engine? Engine => engine;

    internal bool KeepOnLoad { get; set; }

    internal bool IsDestroying { get; set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>A template object outside the scene; components added to it stay asleep.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, template: true);

    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed)
            return;
        ActiveSelf = value;
        Activation.Refresh(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Add(new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException(type.FullName + " is not a concrete component type with a parameterless constructor", nameof(type));
        return Add((Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T match)
                return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (type.IsInstanceOfType(list[i]))
                return list[i];
        }
        return null;
    }

    /// <summary>Self first, then depth-first through the children in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Search<T>(null, includeInactive, enabledOnly: false);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Search(result, includeInactive, enabledOnly: false);
        return result;
    }

    /// <summary>The first active object of the current scene with this name, depth-first from the roots.</summary>
    public static SceneObject? Find(string name)
    {
        var roots = Platform.Engine.Current.Registry.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindActive(roots[i], name, byTag: false);
            if (found != null)
                return found;
        }
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        var roots = Platform.Engine.Current.Registry.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindActive(roots[i], tag, byTag: true);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>A template's copy enters the scene of <paramref name="scene"/>.</summary>
    internal void JoinScene(Engine scene)
    {
        engine = scene;
        IsTemplate = false;
    }

    internal void ReplaceTransform(Transform replacement)
    {
        var old = transform;
        replacement.Attach(this);
        replacement.TakeOver(old);
        ComponentList[0] = replacement;
        transform = replacement;
        old.IsDestroyed = true;
        // A plain transform was not laid out; a rectangle in its place may be.
        replacement.MarkLayoutDirty();
    }

    internal Component Add(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException("AddComponent on destroyed object " + Name);
        if (component is Transform replacement)
        {
            if (transform.GetType() == replacement.GetType() || replacement.GetType().IsInstanceOfType(transform))
                return transform;
            ReplaceTransform(replacement);
            return replacement;
        }
        component.Attach(this);
        ComponentList.Add(component);
        if (!IsTemplate)
        {
            component.EnterScene();
            if (component is Behaviour behaviour)
                behaviour.RefreshState();
        }
        return component;
    }

    private bool IsActiveForSearch()
    {
        if (!IsTemplate)
            return ActiveInHierarchy;
        for (var t = transform; t != null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
                return false;
        }
        return true;
    }

    /// <summary>
    /// The first component of type T in this object and below it, self first, depth-first in sibling order;
    /// or, with <paramref name="all"/>, every one of them added to it.
    /// </summary>
    internal T? Search<T>(List<T>? all, bool includeInactive, bool enabledOnly) where T : class
    {
        if (!includeInactive && !IsActiveForSearch())
            return null;
        var pending = TreeWalk.Begin(transform);
        try
        {
            while (pending.TryPop(out var t))
            {
                var obj = t.SceneObject;
                // Below an object the search reached, only the object's own state can stop it.
                if (!includeInactive && obj != this && !(obj.IsTemplate ? obj.ActiveSelf : obj.ActiveInHierarchy))
                    continue;
                var components = obj.ComponentList;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is not T match || (enabledOnly && components[i] is Behaviour { Enabled: false }))
                        continue;
                    if (all == null)
                        return match;
                    all.Add(match);
                }
                TreeWalk.PushChildren(pending, t);
            }
            return null;
        }
        finally
        {
            TreeWalk.End(pending);
        }
    }

    private static SceneObject? FindActive(SceneObject root, string key, bool byTag)
    {
        var pending = TreeWalk.Begin(root.transform);
        try
        {
            while (pending.TryPop(out var t))
            {
                var obj = t.SceneObject;
                if (!obj.ActiveInHierarchy)
                    continue;
                if ((byTag ? obj.Tag : obj.Name) == key)
                    return obj;
                TreeWalk.PushChildren(pending, t);
            }
            return null;
        }
        finally
        {
            TreeWalk.End(pending);
        }
    }
}
