namespace OrvBasic.Common;

/// <summary>One entry of a <see cref="CacheCenter"/>: loaded when its turn comes, kept by key until the center is cleared.</summary>
public class CacheBase
{
    public CacheBase(string key)
        : this(key, typeof(object))
    {
    }

    public CacheBase(string key, Type type)
    {
        Key = key;
        Type = type;
    }

    /// <summary>Null while the entry has no error.</summary>
    public virtual string? Error { get; set; }

    public string Key { get; set; }

    /// <summary>The loaded object, or null.</summary>
    public object? asset { get; set; }

    /// <summary>What to load the asset as; anything the file holds unless given.</summary>
    public Type Type { get; set; }

    public virtual bool IsDone => true;

    public virtual void OnLoad()
    {
    }

    public virtual void OnUnload()
    {
    }

    /// <summary>Frames to wait after unloading.</summary>
    public virtual int UnloadWait() => 0;
}
