using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// One engine's table of services: what the layers above keep behind a static name (a dispatcher, a
/// manager's single instance, a flag) lives here, one value per engine, under the slot of its
/// <see cref="EngineLocal{T}"/> or <see cref="EngineService{T}"/>. A new engine's table is empty; disposing
/// the engine disposes what the table holds that is disposable, last made first, and empties it.
/// </summary>
public sealed class EngineServices
{
    // Slots past this many (a process with a great many per-engine statics) live in a slower side table.
    private const int DirectSlots = 256;

    // Slots are numbered once per static that holds a per-engine value, for the life of the process. Slot 0
    // is no one's: it is what a key made without its constructor would name.
    private static int slotCount;

    // The direct slots of the engine running on the calling thread (in its frame, its callbacks or work
    // entered into it): a look-up there is one thread-local read and an index.
    [ThreadStatic]
    private static object?[]? onThisThread;

    private readonly object gate = new();
    private readonly List<IDisposable> disposables = new();

    // Never replaced, so a thread holding it always sees the engine's values.
    private readonly object?[] direct = new object?[DirectSlots];
    private readonly Dictionary<int, object> overflow = new();
    private bool disposed;

    internal EngineServices()
    {
    }

    internal static int NewSlot() => Interlocked.Increment(ref slotCount);

    internal static void SetOnThisThread(EngineServices? services) => onThisThread = services?.direct;

    /// <summary>The slot's value in the current engine; throws when the caller has none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static T? FindCurrent<T>(int slot) where T : class
    {
        var table = onThisThread;
        if (table != null && (uint)slot < (uint)table.Length && table[slot] is { } value)
            return Unsafe.As<T>(value);
        return FindCurrentSlowly<T>(slot);
    }

    // Not set yet, a side slot, or outside a running engine: the current engine answers, or says there is none.
    // Kept out of line, so the per-frame path stays small where it is inlined.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static T? FindCurrentSlowly<T>(int slot) where T : class => Engine.Current.Services.Find<T>(slot);

    /// <summary>The slot's value, or null; no allocation, for per-frame look-ups.</summary>
    internal T? Find<T>(int slot) where T : class
    {
        // Only the slot's own typed key writes it, so the cast cannot fail.
        if ((uint)slot < DirectSlots)
            return Unsafe.As<T>(Volatile.Read(ref direct[slot]));
        lock (gate)
            return overflow.TryGetValue(slot, out var value) ? Unsafe.As<T>(value) : null;
    }

    /// <summary>Sets the slot; clearing one of a disposed engine's slots does nothing, since it holds nothing.</summary>
    internal void Set(int slot, object? value)
    {
        lock (gate)
        {
            if (disposed && value == null)
                return;
            ObjectDisposedException.ThrowIf(disposed, this);
            Store(slot, value);
        }
    }

    /// <summary>The slot's value, made by <paramref name="make"/> if it has none yet.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal T Make<T>(int slot, Engine engine, Func<Engine, T> make) where T : class
    {
        RequireSlot(slot);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            var existing = Find<T>(slot);
            if (existing != null)
                return existing;
            // Under the lock, which is re-entrant: a service made here may itself reach other services.
            var made = make(engine);
            Store(slot, made);
            if (made is IDisposable disposable)
                disposables.Add(disposable);
            return made;
        }
    }

    /// <summary>Disposes what the table holds that is disposable, last made first, and forgets everything.</summary>
    internal void Dispose()
    {
        IDisposable[] made;
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
            made = disposables.ToArray();
            disposables.Clear();
            Array.Clear(direct);
            overflow.Clear();
        }
        for (var i = made.Length - 1; i >= 0; i--)
        {
            try
            {
                made[i].Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private void Store(int slot, object? value)
    {
        RequireSlot(slot);
        if ((uint)slot < DirectSlots)
            Volatile.Write(ref direct[slot], value);
        else if (value == null)
            overflow.Remove(slot);
        else
            overflow[slot] = value;
    }

    private static void RequireSlot(int slot)
    {
        if (slot == 0)
            throw new InvalidOperationException("A per-engine key must be made with its constructor");
    }
}
