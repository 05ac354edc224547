namespace Platform;

/// <summary>
/// Loads content by path into handles and counts them, so an asset is forgotten once every handle
/// to it is released. <see cref="LoadAsync(string)"/> reads the file off the main thread and builds
/// the asset on the main loop.
/// </summary>
public sealed class AssetLoader
{
    private readonly string basePath;
    private readonly Dictionary<string, int> liveHandles = new(StringComparer.Ordinal);

    /// <param name="basePath">Prefixed to every path given to this loader ("" for content-relative paths).</param>
    public AssetLoader(string basePath = "")
    {
        this.basePath = basePath ?? string.Empty;
    }

    /// <summary>Loads whatever the file holds.</summary>
    public AssetHandle Load(string path) => Load<object>(path);

    public AssetHandle Load<T>(string path) where T : class => Load(path, typeof(T));

    /// <summary>
    /// Loads at once. A missing file, or one that holds no <paramref name="type"/>, gives a done handle
    /// with a null asset and a logged error; bad content throws <see cref="ContentException"/>.
    /// </summary>
    public AssetHandle Load(string path, Type type)
    {
        var handle = Begin(path, type, out var normalized);
        if (normalized == null)
            return handle;
        if (!File.Exists(ContentFolder.FullPath(normalized)))
        {
            Missing(handle);
            return handle;
        }
        try
        {
            handle.Complete(Checked(handle, Templates.LoadAs(normalized, type)));
        }
        catch
        {
            // The caller gets no handle to release.
            Release(handle);
            throw;
        }
        return handle;
    }

    public AssetHandle LoadAsync(string path) => LoadAsync<object>(path);

    public AssetHandle LoadAsync<T>(string path) where T : class => LoadAsync(path, typeof(T));

    /// <summary>Completes on the main loop, never inside this call; failures are logged and leave a null asset.</summary>
    public AssetHandle LoadAsync(string path, Type type)
    {
        var handle = Begin(path, type, out var normalized);
        if (normalized == null)
            return handle;
        // Completion belongs to the engine that asked, whichever is current when the read ends.
        var engine = Engine.Current;
        if (Templates.IsLoaded(normalized, type))
        {
            // From the cache then, or from the file again if another engine has let go of it meanwhile.
            engine.Post(() => Finish(handle, normalized, null));
            return handle;
        }
        var full = ContentFolder.FullPath(normalized);
        Task.Run(() =>
        {
            byte[]? bytes = null;
            try
            {
                bytes = File.ReadAllBytes(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            if (bytes == null)
                engine.Post(() => Missing(handle));
            else
                engine.Post(() => Finish(handle, normalized, bytes));
        });
        return handle;
    }

    /// <summary>Ends the handle's hold on its asset; once no handle of this loader holds it, it is forgotten.</summary>
    public void Release(AssetHandle? handle)
    {
        if (handle == null || handle.IsReleased)
            return;
        handle.MarkReleased();
        var key = handle.Path;
        if (!liveHandles.TryGetValue(key, out var count))
            return;
        if (count > 1)
        {
            liveHandles[key] = count - 1;
        }
        else
        {
            liveHandles.Remove(key);
            Templates.Unload(key);
        }
    }

    /// <summary>Releases the handle when <paramref name="owner"/> is destroyed.</summary>
    public void ReleaseOnDestroy(AssetHandle handle, SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(handle);
        ArgumentNullException.ThrowIfNull(owner);
        if (owner.IsDestroyed)
        {
            Release(handle);
            return;
        }
        var releaser = owner.GetComponent<AssetReleaser>() ?? owner.AddComponent<AssetReleaser>();
        releaser.Add(this, handle);
    }

    private AssetHandle Begin(string path, Type type, out string? normalized)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        var full = basePath.Length == 0 ? path : basePath.TrimEnd('/') + "/" + path;
        try
        {
            normalized = ContentFolder.Normalize(full);
        }
        catch (ContentException e)
        {
            Log.Error("AssetLoader: " + e.Message);
            normalized = null;
            var refused = new AssetHandle(full, type);
            refused.Complete(null);
            return refused;
        }
        liveHandles[normalized] = liveHandles.TryGetValue(normalized, out var count) ? count + 1 : 1;
        return new AssetHandle(normalized, type);
    }

    private static void Finish(AssetHandle handle, string normalized, byte[]? bytes)
    {
        if (handle.IsReleased)
        {
            handle.Complete(null);
            return;
        }
        try
        {
            var asset = bytes == null ? Templates.LoadAs(normalized, handle.Type) : Templates.LoadAs(normalized, handle.Type, bytes);
            handle.Complete(Checked(handle, asset));
        }
        catch (ContentException e)
        {
            Log.Error("AssetLoader: " + e.Message);
            handle.Complete(null);
        }
    }

    private static object? Checked(AssetHandle handle, object? asset)
    {
        if (asset == null)
            Log.Error($"AssetLoader: {handle.Path} holds no {ValueReader.TypeName(handle.Type)}");
        return asset;
    }

    private static void Missing(AssetHandle handle)
    {
        if (!handle.IsReleased)
            Log.Error($"AssetLoader: no file {handle.Path} in {ContentFolder.Root}");
        handle.Complete(null);
    }
}
