namespace Platform;

/// <summary>
/// A static whose value each engine keeps for itself, in its <see cref="Engine.Services"/>: what one engine
/// sets, another never sees, and a new engine starts with none. Declared as a static readonly field made
/// with <c>new()</c>; reads allocate nothing.
/// </summary>
public readonly struct EngineLocal<T> where T : class
{
    private readonly int slot;

    public EngineLocal()
    {
        slot = EngineServices.NewSlot();
    }

    /// <summary>The current engine's value; null until set there.</summary>
    public T? Value
    {
        get => EngineServices.FindCurrent<T>(slot);
        set => Engine.Current.Services.Set(slot, value);
    }

    public T? Get(Engine engine) => engine.Services.Find<T>(slot);

    public void Set(Engine engine, T? value) => engine.Services.Set(slot, value);
}
