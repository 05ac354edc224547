namespace EventDispatchSync;

/// <summary>
/// Synchronous typed events under integer ids. Delivery walks the live list by position,
/// so receivers may register, unregister or dispatch from inside a callback.
/// </summary>
public class Dispatcher
{
    public readonly Dictionary<int, List<IReceiver>> mReceiverDic = new();
    public readonly Dictionary<int, Type> mReceiverTypeDic = new();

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
        if (!mReceiverDic.TryGetValue(id, out var list))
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
        if (!mReceiverDic.TryGetValue(id, out var list))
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
    }
}
