namespace OrvBasic.Common;

/// <summary>
/// Loads a list of entries one after another, at most one completing per frame, and keeps the
/// loaded ones by key until <see cref="Clear"/>. Owns its entries from <see cref="AddReadyCache"/> on.
/// </summary>
public class CacheCenter
{
    public readonly Dictionary<string, CacheBase> _cacheDic = new();
    public readonly List<CacheBase> _readCache = new(30);
    public int readIndex;
    public CacheBase? curcache;
    private Action? _onDownOver;
    private Action<CacheBase>? _onCacheDownOver;
    private bool haveData;

    /// <summary>Every listed entry has loaded.</summary>
    public event Action? OnDownOver
    {
        add => _onDownOver += value;
        remove => _onDownOver -= value;
    }

    /// <summary>One entry has loaded (with or without an error).</summary>
    public event Action<CacheBase>? OnCacheDownOver
    {
        add => _onCacheDownOver += value;
        remove => _onCacheDownOver -= value;
    }

    /// <summary>Loading was started and the center not cleared since.</summary>
    public bool HaveData => haveData;

    public void AddReadyCache(CacheBase cb) => _readCache.Add(cb);

    public CacheBase? Get(string key) => _cacheDic.GetValueOrDefault(key);

    public void StartDown()
    {
        if (haveData)
        {
            XDebug.LogError("CacheCenter Have Data", LogHelper.SYS);
            return;
        }
        GoNext();
        haveData = true;
    }

    /// <summary>Call once per frame while loading.</summary>
    public void OnUpdate()
    {
        var cache = curcache;
        if (cache == null || !cache.IsDone)
            return;
        if (_cacheDic.ContainsKey(cache.Key))
            XDebug.LogError("CacheCenter Have Data:" + cache.Key, LogHelper.SYS);
        if (cache.Error != null)
            XDebug.LogError(cache.Error + ":" + cache.Key, LogHelper.SYS);
        _cacheDic[cache.Key] = cache;
        _onCacheDownOver?.Invoke(cache);
        GoNext();
    }

    /// <summary>
    /// Unloads every entry at once and forgets them. An entry still loading is dropped too, so a load
    /// that finishes after the clear is never reported.
    /// </summary>
    public void Clear(Action? over)
    {
        foreach (var cache in _readCache)
        {
            if (cache.Error == null)
                cache.OnUnload();
        }
        _readCache.Clear();
        _cacheDic.Clear();
        readIndex = 0;
        curcache = null;
        haveData = false;
        over?.Invoke();
    }

    public void GoNext()
    {
        if (readIndex == _readCache.Count)
        {
            curcache = null;
            _onDownOver?.Invoke();
            return;
        }
        curcache = _readCache[readIndex];
        readIndex++;
        curcache.OnLoad();
    }
}
