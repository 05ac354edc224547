using Platform;

namespace OrvBasic.Common;

/// <summary>An asset loaded in the background; done once the loader has finished it.</summary>
public class CacheAssetAsync : CacheAsset
{
    private const int Loading = 1;
    private const int Taken = 2;

    /// <summary>1 while loading, 2 once the completion has been taken.</summary>
    public int state = Loading;

    public CacheAssetAsync(string key, string path, AssetLoader assets)
        : base(key, path, assets)
    {
    }

    public CacheAssetAsync(string key, string path, Type type, AssetLoader assets)
        : base(key, path, type, assets)
    {
    }

    public override bool IsDone
    {
        get
        {
            if (state == Taken)
                return true;
            if (Asset == null || !Asset.IsDone)
                return false;
            state = Taken;
            TakeAsset();
            return true;
        }
    }

    public override void OnLoad() => Asset = assets.LoadAsync(Path, Type);
}
