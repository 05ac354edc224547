namespace OrvBasic.Common;

/// <summary>
/// A first-in-first-out pool of idle objects with a size limit. New objects come from a creation
/// function that hands them to a callback, at once or later; objects that do not fit go to the
/// destruction function.
/// </summary>
public class ObjectPool<TValue>
{
    public delegate void CreatObjectFun(Action<TValue?> callback);

    public delegate void DestroyObjectFun(TValue value);

    public int maxLimit = int.MaxValue;
    public readonly Queue<TValue> pool = new();
    public CreatObjectFun? creatFun;
    public DestroyObjectFun? destroyFun;

    public ObjectPool(CreatObjectFun? create, DestroyObjectFun? destroy)
    {
        creatFun = create;
        destroyFun = destroy;
    }

    /// <summary>Objects already held stay, even above the new limit.</summary>
    public void SetMaxLimit(int v) => maxLimit = v;

    /// <summary>The oldest idle object, or a new one when the creation function delivers at once; otherwise default.</summary>
    public TValue? Get() => pool.Count > 0 ? pool.Dequeue() : Create();

    public void GetAsync(Action<TValue?> callback)
    {
        if (pool.Count > 0)
            callback(pool.Dequeue());
        else
            CreateAsync(callback);
    }

    /// <summary>
    /// A new object if the creation function delivers it inside this call. One delivered later is
    /// given to the pool rather than lost, so the next request or <see cref="Clear"/> finds it.
    /// </summary>
    public TValue? Create()
    {
        var create = creatFun;
        if (create == null)
            return default;
        var waiting = true;
        var received = false;
        TValue? made = default;
        create(value =>
        {
            if (!waiting)
            {
                if (value != null)
                    Add(value);
                return;
            }
            made = value;
            received = true;
        });
        waiting = false;
        return received ? made : default;
    }

    public void CreateAsync(Action<TValue?> callback)
    {
        var create = creatFun;
        if (create != null)
            create(callback);
        else
            callback(default);
    }

    /// <summary>Queues the object while there is room; otherwise it goes to the destruction function.</summary>
    public void Add(TValue value)
    {
        if (pool.Count < maxLimit)
            pool.Enqueue(value);
        else
            destroyFun?.Invoke(value);
    }

    /// <summary>Destroys every idle object, oldest first.</summary>
    public void Clear()
    {
        var destroy = destroyFun;
        if (destroy == null)
        {
            pool.Clear();
            return;
        }
        // Counted first: an object the destruction function gives back stays held instead of looping.
        for (var held = pool.Count; held > 0; held--)
            destroy(pool.Dequeue());
    }
}
