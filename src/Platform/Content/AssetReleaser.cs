namespace Platform;

/// <summary>
/// Releases asset handles when its object is destroyed (see <see cref="AssetLoader.ReleaseOnDestroy"/>),
/// whether or not the object was ever active.
/// </summary>
internal sealed class AssetReleaser : Component
{
    private readonly List<(AssetLoader Loader, AssetHandle Handle)> held = new();

    public void Add(AssetLoader loader, AssetHandle handle) => held.Add((loader, handle));

    internal override void LeaveScene()
    {
        base.LeaveScene();
        foreach (var (loader, handle) in held)
            loader.Release(handle);
        held.Clear();
    }
}
