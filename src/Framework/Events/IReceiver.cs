namespace EventDispatchSync;

public interface IReceiver
{
    bool IsType(Type type);

    /// <summary>Untyped delivery: a payload of another type fails in the conversion and is raised.</summary>
    void Invoke(object data);
}
