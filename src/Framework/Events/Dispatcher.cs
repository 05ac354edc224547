namespace EventDispatchSync;

/// <summary>
/// Synchronous typed events under integer ids. Delivery walks the live list by position,
/// so receivers may register, unregister or dispatch from inside a callback.
/// </summary>
public class Dispatcher
{
    // Ids below this (the game's are 0 to 6) find their list by index rather than by hash.
    private const int IndexedIds = 64;

    public readonly Dictionary<int, List<IReceiver>> mReceiverDic = new();
    public readonly Dictionary<int, Type> mReceiverTypeDic = new();

    // The lists of mReceiverDic under the small ids: a list, once made, stays under its id until Clear.
    private readonly List<IReceiver>?[] indexed = new List<IReceiver>?[IndexedIds];

    public bool RegisterReceiver<T>(int id, Action<T>? callback)
    {
        if (callback == null)
            return false;
        mReceiverTypeDic.TryAdd(id, typeof(T));
        var receiver = new Receiver<T>(callback);
        if (mReceiverDic.TryGetValue(id, out var list))
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (receiver.Equals(list[i]))
                    return false;
            }
        }
        else
        {
            list = new List<IReceiver>();
            mReceiverDic.Add(id, list);
            if ((uint)id < IndexedIds)
                indexed[id] = list;
        }
        list.Add(receiver);
        return true;
    }

    public void UnRegisterReceiver<T>(int id, Action<T>? callback)
    {
        if (!mReceiverDic.TryGetValue(id, out var list))
            return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is Receiver<T> receiver && receiver.Equals(callback))
                list.RemoveAt(i);
        }
        if (list.Count == 0)
            mReceiverTypeDic.Remove(id);
    }

    public void Dispatch<T>(int id, T data)
    {
        var list = ListOf(id);
        if (list == null)
            return;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Receiver<T> receiver)
                receiver.Invoke(data);
        }
    }

    /// <summary>Delivers to the receivers of <paramref name="type"/> only; others under the id would fail the conversion.</summary>
    public void Dispatch(int id, object data, Type type)
    {
        var list = ListOf(id);
        if (list == null)
            return;
        for (var i = 0; i < list.Count; i++)
        {
            var receiver = list[i];
            if (receiver.IsType(type))
                receiver.Invoke(data);
        }
    }

    public Type? GetType(int id) => mReceiverTypeDic.TryGetValue(id, out var type) ? type : null;

    public void Clear()
    {
        mReceiverDic.Clear();
        mReceiverTypeDic.Clear();
        Array.Clear(indexed);
    }

    private List<IReceiver>? ListOf(int id) =>
        (uint)id < IndexedIds ? indexed[id] : mReceiverDic.TryGetValue(id, out var list) ? list : null;
}
