namespace Platform;

/// <summary>One load of an asset by an <see cref="AssetLoader"/>: the asset once done, until released.</summary>
public sealed class AssetHandle
{
    private List<Action<AssetHandle>>? listeners;

    internal AssetHandle(string path, Type type)
    {
        Path = path;
        Type = type;
    }

    /// <summary>The loaded asset; null before completion, after release, and when the load failed.</summary>
    public object? Asset { get; private set; }

    public bool IsDone { get; private set; }

    public bool IsReleased { get; private set; }

    /// <summary>The content path that was loaded.</summary>
    public string Path { get; }

    /// <summary>What the asset was asked for as.</summary>
    public Type Type { get; }

    /// <summary>Runs once on the main loop when the load completes; at once when it already has.</summary>
    public void AddCompletionListener(Action<AssetHandle> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (IsDone)
        {
            if (!IsReleased)
                listener(this);
            return;
        }
        (listeners ??= new List<Action<AssetHandle>>()).Add(listener);
    }

    public void RemoveCompletionListener(Action<AssetHandle> listener) => listeners?.Remove(listener);

    internal void Complete(object? asset)
    {
        if (IsDone)
            return;
        IsDone = true;
        if (IsReleased)
            return;
        Asset = asset;
        var waiting = listeners;
        listeners = null;
        if (waiting == null)
            return;
        // One failing listener must not keep the others from hearing of the load.
        foreach (var listener in waiting)
        {
            try
            {
                listener(this);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    internal void MarkReleased()
    {
        IsReleased = true;
        Asset = null;
        listeners = null;
    }
}
