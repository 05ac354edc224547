namespace EventDispatchSync;

/// <summary>One lazily made shared instance per type.</summary>
public class SharedValue<T> where T : new()
{
    public static T? t;

    public static T sData => t ??= new T();
}
