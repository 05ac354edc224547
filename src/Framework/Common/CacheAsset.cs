using Platform;

namespace OrvBasic.Common;

/// <summary>An asset loaded at once through the asset loader.</summary>
public class CacheAsset : CacheBase
{
    protected const string NoAsset = "no asset";

    /// <summary>Not owned: the entry only loads and releases through it.</summary>
    public readonly AssetLoader assets;

    public CacheAsset(string key, string path, AssetLoader assets)
        : base(key)
    {
        Path = path;
        this.assets = assets;
    }

    public CacheAsset(string key, string path, Type type, AssetLoader assets)
        : base(key, type)
    {
        Path = path;
        this.assets = assets;
    }

    public string Path { get; set; }

    /// <summary>The loader's handle while the entry holds one.</summary>
    public AssetHandle? Asset { get; protected set; }

    public override void OnLoad()
    {
        try
        {
            Asset = assets.Load(Path, Type);
        }
        catch (ContentException e)
        {
            // A broken file is reported with its name and JSON path; the sequence goes on without it.
            Log.Exception(e);
            Error = NoAsset;
            return;
        }
        TakeAsset();
    }

    public override void OnUnload()
    {
        if (Asset != null)
        {
            assets.Release(Asset);
            Asset = null;
        }
        asset = null;
    }

    /// <summary>
    /// An entry with an error is never unloaded by its center, so a handle that holds nothing is
    /// released here rather than left counted in the loader.
    /// </summary>
    protected void TakeAsset()
    {
        asset = Asset?.Asset;
        if (asset != null)
            return;
        Error = NoAsset;
        assets.Release(Asset);
    }
}
