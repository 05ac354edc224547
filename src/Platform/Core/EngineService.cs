using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// A service made on first use in each engine and kept in its <see cref="Engine.Services"/> for the engine's
/// life; disposed with the engine when it is disposable. Declared as a static readonly field, so that a
/// look-up is a thread-local read and an index; reads after the first allocate nothing.
/// </summary>
public readonly struct EngineService<T> where T : class
{
    private readonly int slot;
    private readonly Func<Engine, T> make;

    /// <param name="make">Makes the instance of the engine it is given.</param>
    public EngineService(Func<Engine, T> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        slot = EngineServices.NewSlot();
        this.make = make;
    }

    /// <summary>The current engine's instance.</summary>
    public T Value => EngineServices.FindCurrent<T>(slot) ?? MakeCurrent();

    public T Of(Engine engine) => engine.Services.Find<T>(slot) ?? engine.Services.Make(slot, engine, make);

    // The first look-up in an engine, out of line so the per-frame path stays small.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private T MakeCurrent() => Of(Engine.Current);
}
