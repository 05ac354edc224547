namespace EventDispatchSync;

/// <summary>The process-wide dispatcher the game's objects talk through.</summary>
public static class EventDispatch
{
    public static readonly Dispatcher mDispatcher = new();

    public static bool RegisterReceiver<T>(int subID, Action<T>? callback) => mDispatcher.RegisterReceiver(subID, callback);

    public static void UnRegisterReceiver<T>(int subID, Action<T>? callback) => mDispatcher.UnRegisterReceiver(subID, callback);

    public static void Dispatch<T>(int subID, T data) => mDispatcher.Dispatch(subID, data);

    public static void Dispatch(int subID, object data, Type type) => mDispatcher.Dispatch(subID, data, type);

    public static Type? GetType(int varEventID) => mDispatcher.GetType(varEventID);

    public static void Clear() => mDispatcher.Clear();
}
