using Platform;

namespace EventDispatchSync;

/// <summary>The dispatcher the game's objects talk through: one per engine, made at its first use there.</summary>
public static class EventDispatch
{
    private static readonly EngineService<Dispatcher> Dispatchers = new(static _ => new Dispatcher());

    /// <summary>The current engine's dispatcher, never replaced while the engine lives.</summary>
    public static Dispatcher mDispatcher => Dispatchers.Value;

    public static bool RegisterReceiver<T>(int subID, Action<T>? callback) => mDispatcher.RegisterReceiver(subID, callback);

    public static void UnRegisterReceiver<T>(int subID, Action<T>? callback) => mDispatcher.UnRegisterReceiver(subID, callback);

    public static void Dispatch<T>(int subID, T data) => mDispatcher.Dispatch(subID, data);

    public static void Dispatch(int subID, object data, Type type) => mDispatcher.Dispatch(subID, data, type);

    public static Type? GetType(int varEventID) => mDispatcher.GetType(varEventID);

    public static void Clear() => mDispatcher.Clear();
}
