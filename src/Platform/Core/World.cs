/*
 * Sorts behaviours into one list per engine callback, so a pass visits just those that override
 * it. Register fills the lists, RunPendingStarts marks queued behaviours as started, and Run then
 * calls those both started and live. All state is static, so Reset must empty it before another
 * scene is built. A new callback list has to be added to Register, Unregister, Compact and Reset
 * alike.
 */
namespace Platform;

/// <summary>The live scene: root objects, per-callback behaviour lists, pending starts.</summary>
internal static class World
{
    public static readonly List<SceneObject> Roots = new();

    public static readonly BehaviourList Updates = new(0);
    public static readonly BehaviourList FixedUpdates = new(1);
    public static readonly BehaviourList LateUpdates = new(2);
    public static readonly BehaviourList RenderObjects = new(3);
    public static readonly BehaviourList Pauses = new(4);
    public static readonly BehaviourList Quits = new(5);

    /// <summary>Behaviours made live and not yet started, in the order they became live.</summary>
    public static readonly List<Behaviour> PendingStarts = new();

    public static void Register(Behaviour behaviour)
    {
        // Flags are tested independently, so one behaviour can join several lists: Update |
        // LateUpdate puts it in Updates and LateUpdates.
        var overrides = behaviour.Overrides;
        if ((overrides & Callbacks.Update) != 0)
            Updates.Add(behaviour);
        if ((overrides & Callbacks.FixedUpdate) != 0)
            FixedUpdates.Add(behaviour);
        if ((overrides & Callbacks.LateUpdate) != 0)
            LateUpdates.Add(behaviour);
        if ((overrides & Callbacks.OnRenderObject) != 0)
            RenderObjects.Add(behaviour);
        if ((overrides & Callbacks.OnApplicationPause) != 0)
            Pauses.Add(behaviour);
        if ((overrides & Callbacks.OnApplicationQuit) != 0)
            Quits.Add(behaviour);
    }

    /// <summary>
    /// Tries all six lists without consulting Overrides. PendingStarts is left alone; an entry
    /// there that is no longer live is skipped when its turn comes.
    /// </summary>
    public static void Unregister(Behaviour behaviour)
    {
        Updates.Remove(behaviour);
        FixedUpdates.Remove(behaviour);
        LateUpdates.Remove(behaviour);
        RenderObjects.Remove(behaviour);
        Pauses.Remove(behaviour);
        Quits.Remove(behaviour);
    }

    /// <summary>Runs after input, before the fixed steps: starts made during the pass are run in the same pass.</summary>
    public static void RunPendingStarts()
    {
        // Count is read again each turn: if the first of two entries queues a third, i goes on to
        // 2. A foreach would throw when the list grew.
        for (var i = 0; i < PendingStarts.Count; i++)
        {
            var behaviour = PendingStarts[i];
            // Cleared before the checks, so a behaviour skipped here for not being live is no
            // longer marked as queued.
            behaviour.QueuedForStart = false;
            if (behaviour.HasStarted || !behaviour.IsLive)
                continue;
            // Set even when Start is not overridden, because Run passes over anything not started.
            behaviour.HasStarted = true;
            if ((behaviour.Overrides & Callbacks.Start) != 0)
                behaviour.Call(Callbacks.Start);
        }
        PendingStarts.Clear();
    }

    /// <summary>Calls one callback on every started, live behaviour of the list, in order.</summary>
    public static void Run(BehaviourList list, Callbacks callback)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var behaviour = list[i];
            // Slots may be null, and an earlier callback in this pass may have changed whether a
            // later behaviour is live, so each is checked just before its call.
            if (behaviour != null && behaviour.HasStarted && behaviour.IsLive)
                behaviour.Call(callback);
        }
    }

    public static void Compact()
    {
        Updates.Compact();
        FixedUpdates.Compact();
        LateUpdates.Compact();
        RenderObjects.Compact();
        Pauses.Compact();
        Quits.Compact();
    }

    /// <summary>Drops the whole scene without callbacks: a new engine starts from nothing.</summary>
    public static void Reset()
    {
        // Must precede Roots.Clear, since the walk reaches the objects through their roots.
        foreach (var root in Roots)
            MarkDestroyed(root);
        Roots.Clear();
        Updates.Clear();
        FixedUpdates.Clear();
        LateUpdates.Clear();
        RenderObjects.Clear();
        Pauses.Clear();
        Quits.Clear();
        PendingStarts.Clear();
        Destruction.Reset();
        Invokes.Reset();
        Coroutines.Reset();
        Tween.Reset();
        TriggerPairs.Reset();
        RenderLists.Reset();
        Scene.Reset();
    }

    /// <summary>
    /// Sets flags through the whole subtree, children first, so references still held elsewhere can
    /// see that the object is gone.
    /// </summary>
    private static void MarkDestroyed(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            MarkDestroyed(children[i].SceneObject);
        foreach (var component in obj.ComponentList)
            component.IsDestroyed = true;
        obj.IsDestroyed = true;
    }
}
