namespace OrvBasic.Common;

/// <summary>One <see cref="ObjectPool{TValue}"/> per key, made on demand; the key is passed to the creation and destruction functions.</summary>
public class PoolManager<TKey, TValue>
    where TKey : notnull
{
    public delegate void CreatObjectFun(TKey key, Action<TValue?> callback);

    public delegate void DestroyObjectFun(TKey key, TValue value);

    /// <summary>The limit given to each pool when it is made.</summary>
    public int maxLimit = int.MaxValue;

    public readonly Dictionary<TKey, ObjectPool<TValue>> pools = new();
    public CreatObjectFun? creatFun;
    public DestroyObjectFun? destroyFun;

    public PoolManager(CreatObjectFun? create, DestroyObjectFun? destroy)
    {
        creatFun = create;
        destroyFun = destroy;
    }

    /// <summary>For pools made from now on; existing pools keep theirs.</summary>
    public void SetMaxLimit(int v) => maxLimit = v;

    /// <summary>Without a pool and without a creation function: default, and no pool is made.</summary>
    public TValue? Get(TKey key)
    {
        if (!pools.TryGetValue(key, out var pool))
        {
            if (creatFun == null)
                return default;
            pool = AddPool(key);
        }
        return pool.Get();
    }

    public void GetAsync(TKey key, Action<TValue?> callback)
    {
        if (!pools.TryGetValue(key, out var pool))
        {
            if (creatFun == null)
            {
                callback(default);
                return;
            }
            pool = AddPool(key);
        }
        pool.GetAsync(callback);
    }

    /// <summary>Gives an object back under its key, making the key's pool if needed.</summary>
    public void Add(TKey key, TValue value)
    {
        if (!pools.TryGetValue(key, out var pool))
            pool = AddPool(key);
        pool.Add(value);
    }

    /// <summary>
    /// Makes the key's pool. A pool it replaces is cleared first, so its idle objects are destroyed
    /// rather than lost.
    /// </summary>
    public ObjectPool<TValue> AddPool(TKey key)
    {
        if (pools.Remove(key, out var replaced))
            replaced.Clear();
        var pool = new ObjectPool<TValue>(null, null);
        pool.SetMaxLimit(maxLimit);
        // The manager's functions are looked up at each call, not copied now.
        pool.creatFun = callback =>
        {
            var create = creatFun;
            if (create != null)
                create(key, callback);
            else
                callback(default);
        };
        pool.destroyFun = value => destroyFun?.Invoke(key, value);
        pools[key] = pool;
        return pool;
    }

    /// <summary>Destroys the key's idle objects and forgets its pool; objects handed out are untouched.</summary>
    public void Clear(TKey key)
    {
        if (!pools.Remove(key, out var pool))
            return;
        pool.Clear();
    }

    public void ClearAll()
    {
        // Taken out first: a destruction function that gives an object back must not change the map under the walk.
        var all = pools.Values.ToArray();
        pools.Clear();
        foreach (var pool in all)
            pool.Clear();
    }
}
