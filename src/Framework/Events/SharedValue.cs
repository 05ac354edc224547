using Platform;

namespace EventDispatchSync;

/// <summary>One lazily made shared instance per type, in each engine.</summary>
public class SharedValue<T> where T : new()
{
    private static readonly EngineService<Shared> Values = new(static _ => new Shared());

    public static T? t
    {
        get => Values.Value.Value;
        set => Values.Value.Value = value;
    }

    public static T sData => Values.Value.Get();

    private sealed class Shared
    {
        public T? Value;

        public T Get() => Value ??= new T();
    }
}
