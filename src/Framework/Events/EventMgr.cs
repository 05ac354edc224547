using Platform;

namespace OrvBasic.Common;

/// <summary>
/// Argument-less events named by strings, kept per engine. Released handles leave their name's list lazily, during
/// the next call of that name, and go back to the pool for reuse.
/// </summary>
public static class EventMgr
{
    private const int StackCapacity = 8;
    private const int ListCapacity = 16;

    private static readonly Action<EventHandle> Run = static handle => handle._DoFun();

    private static readonly EngineService<Tables> States = new(static _ => new Tables());

    /// <summary>The current engine's handles by name; none before <see cref="Init"/> or the first registration.</summary>
    public static Dictionary<string, List<EventHandle>>? handleDic
    {
        get => States.Value.Names;
        set => States.Value.Names = value;
    }

    public static Queue<EventHandle>? handlePool
    {
        get => States.Value.Pool;
        set => States.Value.Pool = value;
    }

    public static Stack<int>[] IntS => States.Value.IntS;

    public static Stack<float>[] FloatS => States.Value.FloatS;

    public static Stack<object>[] ObjS => States.Value.ObjS;

    /// <summary>Starts empty, discarding every registration and the pool.</summary>
    public static void Init()
    {
        handleDic = new Dictionary<string, List<EventHandle>>();
        handlePool = new Queue<EventHandle>();
    }

    /// <summary>An active handle under the name; set its action with <see cref="EventHandle.OnDo"/>.</summary>
    public static EventHandle Regist(string name)
    {
        var names = Names();
        if (!names.TryGetValue(name, out var list))
        {
            list = new List<EventHandle>(ListCapacity);
            names.Add(name, list);
        }
        var handle = CreatHandle();
        handle._OnInit();
        handle.listed = true;
        list.Add(handle);
        return handle;
    }

    /// <summary>Runs the actions of the name's active handles in registration order, including handles registered meanwhile.</summary>
    public static void Call(string name) => ForeachHandles(name, Run);

    public static void ForeachHandles(string name, Action<EventHandle> fun)
    {
        var names = handleDic;
        if (names == null || !names.TryGetValue(name, out var list))
            return;
        // By position, reading the length at every step: a callback may register under this name.
        var i = 0;
        while (i < list.Count)
        {
            var handle = list[i];
            // A tracker that never woke is never told of its destruction; its handles end here.
            if (handle._state == EventHandle.Active && handle.tracker != null && handle.tracker.IsDestroyed)
                handle.Release();
            if (handle._state == EventHandle.Released)
            {
                list.RemoveAt(i);
                handle.listed = false;
                ReleaseHandle(handle);
                continue;
            }
            if (handle._state == EventHandle.Active)
                fun(handle);
            i++;
        }
    }

    /// <summary>The oldest pooled handle as it is (released, no action), or a new one.</summary>
    public static EventHandle CreatHandle()
    {
        var pool = Pool();
        if (pool.Count == 0)
            return new EventHandle();
        var handle = pool.Dequeue();
        handle.pooled = false;
        return handle;
    }

    /// <summary>
    /// Clears the handle and marks it released. A handle still listed under a name is pooled by the
    /// next walk over that name, so no handle is ever pooled twice or handed out while listed.
    /// </summary>
    public static void ReleaseHandle(EventHandle handle)
    {
        handle.Release();
        if (handle.listed || handle.pooled)
            return;
        handle.tracker = null;
        handle.pooled = true;
        Pool().Enqueue(handle);
    }

    // Registering before Init works as if Init had run, rather than failing.
    private static Dictionary<string, List<EventHandle>> Names() => States.Value.Names ??= new Dictionary<string, List<EventHandle>>();

    private static Queue<EventHandle> Pool() => States.Value.Pool ??= new Queue<EventHandle>();

    private static Stack<T>[] Stacks<T>(int count)
    {
        var stacks = new Stack<T>[count];
        for (var i = 0; i < count; i++)
            stacks[i] = new Stack<T>(StackCapacity);
        return stacks;
    }

    /// <summary>One engine's registrations, pool and stacks.</summary>
    private sealed class Tables
    {
        public Dictionary<string, List<EventHandle>>? Names;
        public Queue<EventHandle>? Pool;
        public readonly Stack<int>[] IntS = Stacks<int>(8);
        public readonly Stack<float>[] FloatS = Stacks<float>(8);
        public readonly Stack<object>[] ObjS = Stacks<object>(4);
    }
}
