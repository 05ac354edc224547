namespace Platform;

/// <summary>How a content file is read, from its extension.</summary>
internal enum AssetKind
{
    Json,
    Text,
    Image,
    Audio,
}

internal static class AssetKinds
{
    public static AssetKind Of(string assetPath) => Path.GetExtension(assetPath).ToLowerInvariant() switch
    {
        ".json" or ".prefab" or ".scene" or ".asset" => AssetKind.Json,
        ".png" or ".jpg" or ".jpeg" => AssetKind.Image,
        ".wav" or ".ogg" or ".mp3" => AssetKind.Audio,
        _ => AssetKind.Text,
    };

    /// <summary>The kind to read a file as when a <paramref name="wanted"/> is asked for: any file can be text.</summary>
    public static AssetKind For(string assetPath, Type wanted) => wanted == typeof(TextAsset) ? AssetKind.Text : Of(assetPath);

    /// <summary>"UI/UI_PlayStart.prefab" is "UI_PlayStart", "Scenes/Main.scene.json" is "Main", "v1.2.txt" is "v1.2".</summary>
    public static string NameOf(string assetPath)
    {
        var name = Path.GetFileName(assetPath);
        while (Path.HasExtension(name) && Path.GetExtension(name).ToLowerInvariant() is ".json" or ".prefab" or ".scene" or ".asset"
                   or ".template" or ".txt" or ".xml" or ".csv" or ".bytes" or ".png" or ".jpg" or ".jpeg" or ".wav" or ".ogg" or ".mp3")
        {
            name = Path.GetFileNameWithoutExtension(name);
        }
        return name;
    }
}
