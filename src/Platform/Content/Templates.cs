using System.Text.Json;

namespace Platform;

/// <summary>
/// Loads content files by asset path and caches what they hold: templates (outside the scene),
/// records, text, textures, sprites and clips. Paths are read in the current engine's content folder;
/// the cache is the process's, keyed by folder too, so engines on one folder share what it holds and
/// engines on different folders never see each other's files. Bad content throws
/// <see cref="ContentException"/> naming the file and the JSON path.
/// </summary>
public static class Templates
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip };

    // Guards both tables for engines loading on their own threads; held while a file is read and built,
    // so no thread ever sees a half-built asset. Re-entrant, for the references a file names.
    private static readonly object Gate = new();

    // Keyed by kind, content folder and normalized path; a template, scene or record is in here before its
    // values are read, so a reference cycle ends at the cached object.
    private static readonly Dictionary<(AssetKind Kind, string Root, string Path), object> Cache = new();
    private static readonly Dictionary<(string Root, string Path), Sprite> Sprites = new();

    /// <summary>The template file's root object, built once and cached; copy it with Instantiate, do not change it.</summary>
    public static SceneObject LoadTemplate(string assetPath) => (SceneObject)LoadChecked(assetPath, typeof(SceneObject));

    public static DataRecord LoadRecord(string assetPath) => (DataRecord)LoadChecked(assetPath, typeof(DataRecord));

    /// <summary>Whatever the file holds, by its extension (see the content format notes).</summary>
    public static object LoadAsset(string assetPath) => LoadChecked(assetPath, typeof(object));

    /// <summary>
    /// Puts the scene file's roots into the current scene and returns the first. The roots wake in file
    /// order, each after all of them exist, so a root's Awake finds the roots before it active.
    /// A plain template file works too: its copy is the one root.
    /// </summary>
    public static SceneObject LoadScene(string assetPath)
    {
        var path = ContentFolder.Normalize(assetPath);
        var content = Load(ContentFolder.Root, path, AssetKind.Json, null);
        if (content is SceneObject template)
            return EngineObject.Instantiate(template);
        if (content is not SceneTemplate scene)
            throw new ContentException(path, "$", "a " + content.GetType().Name + " is not a scene");
        var holder = EngineObject.Instantiate(scene.Holder);
        var roots = new SceneObject[holder.Transform.ChildCount];
        for (var i = 0; i < roots.Length; i++)
            roots[i] = holder.Transform.GetChild(i).SceneObject;
        foreach (var root in roots)
            root.Transform.SetParent(null, false);
        EngineObject.DestroyImmediate(holder);
        for (var i = 0; i < roots.Length; i++)
        {
            if (scene.RootActive[i])
                roots[i].SetActive(true);
        }
        return roots[0];
    }

    /// <summary>The file as a <paramref name="wanted"/>, or null when it holds something else; throws on bad content.</summary>
    internal static object? LoadAs(string normalizedPath, Type wanted)
    {
        var root = ContentFolder.Root;
        var asset = Load(root, normalizedPath, AssetKinds.For(normalizedPath, wanted), null);
        return Convert(asset, root, normalizedPath, wanted);
    }

    /// <summary>Like <see cref="LoadAs"/> with the bytes already read (off the main thread).</summary>
    internal static object? LoadAs(string normalizedPath, Type wanted, byte[] bytes)
    {
        var root = ContentFolder.Root;
        var asset = Load(root, normalizedPath, AssetKinds.For(normalizedPath, wanted), bytes);
        return Convert(asset, root, normalizedPath, wanted);
    }

    internal static bool IsLoaded(string normalizedPath, Type wanted)
    {
        var key = (AssetKinds.For(normalizedPath, wanted), ContentFolder.Root, normalizedPath);
        lock (Gate)
            return Cache.ContainsKey(key);
    }

    /// <summary>An asset named by another file; failures name that file and the reference's JSON path.</summary>
    internal static object LoadReferenced(string assetPath, Type wanted, string jsonPath, ContentContext referrer)
    {
        string path;
        try
        {
            path = ContentFolder.Normalize(assetPath);
        }
        catch (ContentException e)
        {
            throw referrer.Fail(jsonPath, $"'{assetPath}': {e.Reason}");
        }
        var root = ContentFolder.Root;
        if (!File.Exists(Path.Combine(root, path)))
            throw referrer.Fail(jsonPath, $"asset file not found: {path}");
        var asset = Load(root, path, AssetKinds.For(path, wanted), null);
        return (asset is SceneObject ? asset : Convert(asset, root, path, wanted))
            ?? throw referrer.Fail(jsonPath, $"{path} holds a {Describe(asset)}, not a {ValueReader.TypeName(wanted)}");
    }

    /// <summary>Forgets everything loaded from this path of the current engine's content folder.</summary>
    internal static void Unload(string normalizedPath)
    {
        var root = ContentFolder.Root;
        lock (Gate)
        {
            foreach (var kind in Enum.GetValues<AssetKind>())
                Cache.Remove((kind, root, normalizedPath));
            Sprites.Remove((root, normalizedPath));
        }
    }

    private static byte[] ReadFile(string root, string normalizedPath)
    {
        var full = Path.Combine(root, normalizedPath);
        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(normalizedPath, "$", "file not found in " + root, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(normalizedPath, "$", "file unreadable: " + e.Message, e);
        }
    }

    private static object LoadChecked(string assetPath, Type wanted)
    {
        var path = ContentFolder.Normalize(assetPath);
        var root = ContentFolder.Root;
        var asset = Load(root, path, AssetKinds.For(path, wanted), null);
        return Convert(asset, root, path, wanted)
            ?? throw new ContentException(path, "$", $"holds a {Describe(asset)}, not a {ValueReader.TypeName(wanted)}");
    }

    private static object Load(string root, string path, AssetKind kind, byte[]? bytes)
    {
        lock (Gate)
            return LoadLocked(root, path, kind, bytes);
    }

    private static object LoadLocked(string root, string path, AssetKind kind, byte[]? bytes)
    {
        if (Cache.TryGetValue((kind, root, path), out var cached))
            return cached;
        bytes ??= ReadFile(root, path);
        var name = AssetKinds.NameOf(path);
        object asset;
        switch (kind)
        {
            case AssetKind.Text:
                asset = new TextAsset(name, bytes);
                break;
            case AssetKind.Image:
                var texture = Texture2D.Decode(bytes, out var reason) ?? throw new ContentException(path, "$", reason);
                texture.Name = name;
                asset = texture;
                break;
            case AssetKind.Audio:
                asset = AudioClip.FromFile(name, bytes);
                break;
            default:
                return LoadJson(root, path, name, bytes);
        }
        Cache[(kind, root, path)] = asset;
        return asset;
    }

    private static object LoadJson(string folder, string path, string name, byte[] bytes)
    {
        var key = (AssetKind.Json, folder, path);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(path, "$", $"malformed JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}", e);
        }
        using (document)
        {
            var root = document.RootElement;
            var context = new ContentContext(path, hasIds: true);
            try
            {
                if (root.ValueKind != JsonValueKind.Object)
                    throw context.Fail("$", "the file must hold one JSON object");
                JsonTextCheck.Run(root, bytes, context);
                if (root.TryGetProperty("type", out _))
                    return RecordReader.Read(root, new ContentContext(path, hasIds: false), name, r => Cache[key] = r);
                if (root.TryGetProperty("objects", out _))
                    return TemplateReader.ReadScene(root, context, name, s => Cache[key] = s);
                return TemplateReader.ReadTemplate(root, context, name, t => Cache[key] = t);
            }
            catch
            {
                // A half-built asset must not be found by the next load.
                Cache.Remove(key);
                throw;
            }
        }
    }

    private static object? Convert(object asset, string root, string path, Type wanted)
    {
        if (wanted.IsInstanceOfType(asset))
            return asset;
        if (asset is SceneObject template)
            return References.Convert(template, wanted);
        if (asset is Texture2D texture && wanted == typeof(Sprite))
        {
            lock (Gate)
            {
                if (!Sprites.TryGetValue((root, path), out var sprite))
                    Sprites[(root, path)] = sprite = Sprite.Create(texture);
                return sprite;
            }
        }
        return null;
    }

    private static string Describe(object asset) => asset switch
    {
        SceneObject => "template",
        SceneTemplate => "scene",
        DataRecord record => record.GetType().Name + " record",
        _ => asset.GetType().Name,
    };
}
