namespace Platform;

/// <summary>
/// A service made on first use in each engine and kept in its <see cref="Engine.Services"/> for the engine's
/// life; disposed with the engine when it is disposable. Reads after the first are allocation-free.
/// </summary>
public sealed class EngineService<T> where T : class
{
    private readonly int slot = EngineServices.NewSlot();
    private readonly Func<Engine, T> make;

    /// <param name="make">Makes the instance of the engine it is given.</param>
    public EngineService(Func<Engine, T> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        this.make = make;
    }

    /// <summary>The current engine's instance.</summary>
    public T Value => EngineServices.FindCurrent<T>(slot) ?? Of(Engine.Current);

    public T Of(Engine engine) => engine.Services.Find<T>(slot) ?? engine.Services.Make(slot, engine, make);
}
