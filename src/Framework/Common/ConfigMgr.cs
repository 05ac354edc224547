using System.Reflection;
using System.Text.Json;
using System.Xml;
using Platform;

namespace OrvBasic.Common;

/// <summary>
/// Configuration objects by class: each class names its resource in a <see cref="CfgAttribute"/>,
/// is read by the resource's extension, has its "Init" run, and is cached until removed or reloaded.
/// </summary>
public class ConfigMgr
{
    public const string XmlExtension = ".xml";
    public const string JsonExtension = ".json";
    public const string AssetExtension = ".asset";

    private const string NoCfgAttribute = " no CfgAttribute";
    private const string InitName = "Init";
    private const string PassedOver = ", passed over";

    public readonly AssetLoader m_assets;
    public readonly Dictionary<Type, object?> cfgDic = new();
    public readonly Queue<AssetHandle> resQeuue = new();

    /// <summary>False only while the constructor preloads, so that its loads share one release at the end.</summary>
    public bool __openrelease { get; private set; }

    public ConfigMgr(AssetLoader assets, Type[] preloads)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(preloads);
        m_assets = assets;
        __openrelease = false;
        try
        {
            foreach (var type in preloads)
                LoadCfg(type);
        }
        finally
        {
            ClearCacheRes();
            __openrelease = true;
        }
    }

    /// <summary>The cached configuration of <typeparamref name="T"/>, loaded first when missing or asked to reload.</summary>
    /// <exception cref="ContentException">The resource does not read as a <typeparamref name="T"/>; the cache is unchanged.</exception>
    public T? Get<T>(bool reload = false) where T : class => (T?)Get(typeof(T), reload);

    /// <inheritdoc cref="Get{T}(bool)"/>
    public object? Get(Type t, bool reload = false)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (reload || !cfgDic.ContainsKey(t))
            LoadCfg(t);
        return cfgDic.GetValueOrDefault(t);
    }

    public void Remove<T>() => Remove(typeof(T));

    public void Remove(Type t) => cfgDic.Remove(t);

    public void LoadCfg(Type t)
    {
        var cfg = t.GetCustomAttribute<CfgAttribute>(inherit: false);
        if (cfg == null)
        {
            Log.Error(t.Name + NoCfgAttribute);
            return;
        }
        var loaded = LoadRes(cfg.path, t);
        // None means the loader found no such file or record, and has said so: what was read before stays.
        if (loaded != null || !cfgDic.ContainsKey(t))
            cfgDic[t] = loaded;
    }

    /// <summary>An instance of <paramref name="t"/> read from <paramref name="path"/> by its extension, its "Init" run.</summary>
    public object? LoadRes(string path, Type t)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(t);
        try
        {
            var result = Read(path, t);
            if (result != null)
                RunInit(result);
            return result;
        }
        finally
        {
            // A failed read releases too: its handle must not outlive the load.
            if (__openrelease)
                ClearCacheRes();
        }
    }

    public void ClearCacheRes()
    {
        while (resQeuue.TryDequeue(out var handle))
            m_assets.Release(handle);
    }

    private object? Read(string path, Type t)
    {
        if (path.EndsWith(XmlExtension, StringComparison.Ordinal))
            return ReadText(path, t, XmlExtension);
        if (path.EndsWith(JsonExtension, StringComparison.Ordinal))
            return ReadText(path, t, JsonExtension);
        if (path.EndsWith(AssetExtension, StringComparison.Ordinal))
        {
            var handle = m_assets.Load(path, t);
            resQeuue.Enqueue(handle);
            return handle.Asset is DataRecord record ? RecordCopy.Of(record) : null;
        }
        return Activator.CreateInstance(t, nonPublic: true);
    }

    /// <summary>A file that is there holds the configuration: no text, or one that reads as none, is a fault of the file.</summary>
    private object? ReadText(string path, Type t, string extension)
    {
        var handle = m_assets.Load<TextAsset>(path);
        resQeuue.Enqueue(handle);
        if (handle.Asset is not TextAsset text)
            return null;
        object? result;
        string? unknown;
        try
        {
            result = extension == XmlExtension
                ? XmlTool.Read(text.StrictText(path), t, out unknown)
                : JsonConfigReader.Read(path, text, t, out unknown);
        }
        catch (Exception e) when (e is InvalidOperationException or JsonException or NotSupportedException)
        {
            throw Unreadable(path, t, e);
        }
        if (unknown != null)
            Log.Warning(path + ": " + unknown + PassedOver);
        return result ?? throw new ContentException(path, "$", "holds no " + t.Name);
    }

    private static ContentException Unreadable(string path, Type t, Exception e)
    {
        var where = e is JsonException { Path: { } jsonPath } ? jsonPath : "$";
        var cause = e.InnerException is XmlException or InvalidOperationException ? e.InnerException : e;
        return new ContentException(path, where, "does not read as a " + t.Name + ": " + cause.Message, e);
    }

    /// <summary>The nearest "Init" without parameters, private ones of base classes included.</summary>
    private static void RunInit(object cfg)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var type = cfg.GetType(); type != null; type = type.BaseType)
        {
            var init = type.GetMethod(InitName, declared, Type.EmptyTypes);
            if (init == null)
                continue;
            init.Invoke(cfg, BindingFlags.DoNotWrapExceptions, null, null, null);
            return;
        }
    }
}
