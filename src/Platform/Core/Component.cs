namespace Platform;

/// <summary>A part of one scene object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject owner = null!;

    public SceneObject SceneObject => owner;

    public Transform Transform => owner.Transform;

    internal override Engine? Engine => owner?.Engine;

    public string Tag => owner.Tag;

    [Transient]
    public override string Name
    {
        get => owner?.Name ?? base.Name;
        set
        {
            if (owner != null)
                owner.Name = value;
            else
                base.Name = value;
        }
    }

    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        owner.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        owner.GetComponentsInChildren<T>(includeInactive);

    internal bool IsDestroying { get; set; }

    /// <summary>What the UI draws or where it takes touches may have changed: lay it out again before it is used.</summary>
    internal void MarkLayoutDirty() => Engine?.Layout.MarkDirty();

    internal void Attach(SceneObject obj) => owner = obj;

    /// <summary>The owner joined the scene (created there, or its template copy was placed).</summary>
    internal virtual void EnterScene()
    {
    }

    /// <summary>The component is being destroyed: drop every engine list it is on.</summary>
    internal virtual void LeaveScene()
    {
    }
}
