namespace Platform;

/// <summary>One engine's live scene: root objects, per-callback behaviour lists, pending starts.</summary>
internal sealed class SceneRegistry
{
    public readonly List<SceneObject> Roots = new();

    public readonly BehaviourList Updates = new(0);
    public readonly BehaviourList FixedUpdates = new(1);
    public readonly BehaviourList LateUpdates = new(2);
    public readonly BehaviourList RenderObjects = new(3);
    public readonly BehaviourList Pauses = new(4);
    public readonly BehaviourList Quits = new(5);

    /// <summary>Behaviours made live and not yet started, in the order they became live.</summary>
    public readonly List<Behaviour> PendingStarts = new();

    public void Register(Behaviour behaviour)
    {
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

    public void Unregister(Behaviour behaviour)
    {
        Updates.Remove(behaviour);
        FixedUpdates.Remove(behaviour);
        LateUpdates.Remove(behaviour);
        RenderObjects.Remove(behaviour);
        Pauses.Remove(behaviour);
        Quits.Remove(behaviour);
    }

    /// <summary>Starts every pending behaviour that is still live; starts made during the pass are run in the same pass.</summary>
    public void RunPendingStarts()
    {
        for (var i = 0; i < PendingStarts.Count; i++)
        {
            var behaviour = PendingStarts[i];
            behaviour.QueuedForStart = false;
            if (behaviour.HasStarted || !behaviour.IsLive)
                continue;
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
            if (behaviour != null && behaviour.HasStarted && behaviour.IsLive)
                behaviour.Call(callback);
        }
    }

    public void Compact()
    {
        Updates.Compact();
        FixedUpdates.Compact();
        LateUpdates.Compact();
        RenderObjects.Compact();
        Pauses.Compact();
        Quits.Compact();
    }
}
