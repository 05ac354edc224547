using System.Collections;

namespace Platform;

/// <summary>
/// A component with callbacks. Override only the callbacks you use: the engine calls a callback only
/// on types that override it. An exception thrown by a callback is logged and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    // Counted in its object's trigger receivers while in the scene.
    private bool countedForTriggers;

    protected Behaviour()
    {
        Overrides = CallbackTable.Of(GetType());
        AffectsLayout = this is Graphic or Canvas or ScrollView or GraphicRaycaster or CanvasScaler or Button;
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            RefreshState();
            // Disabling ends the behaviour's coroutines, as deactivating its object does.
            if (!value)
                Engine?.Coroutines.StopAll(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal Callbacks Overrides { get; }

    /// <summary>Its coming and going changes the UI's draw list or touch targets.</summary>
    internal bool AffectsLayout { get; }

    /// <summary>Position of this behaviour in each per-callback list (-1: not on it).</summary>
    internal int[] ListSlots { get; } = { -1, -1, -1, -1, -1, -1 };

    internal bool HasAwoken { get; private set; }

    /// <summary>OnEnable was called and OnDisable not since.</summary>
    internal bool IsLive { get; private set; }

    internal bool HasStarted { get; set; }

    internal bool QueuedForStart { get; set; }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnRenderObject()
    {
    }

    protected virtual void OnRectTransformDimensionsChange()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Calls the parameterless method of that name after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) => Scheduler.Invokes.Schedule(this, methodName, seconds, Scheduler.Clock.GameClock);

    public void CancelInvoke() => Engine?.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => Engine?.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Engine?.Invokes.IsPending(this, methodName) ?? false;

    /// <summary>Runs the routine to its first yield at once; it stops when the behaviour is disabled, its object deactivated, or either destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scheduler.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => Engine?.Coroutines.Stop(this, routine);

    public void StopAllCoroutines() => Engine?.Coroutines.StopAll(this);

    internal override void EnterScene()
    {
        Engine!.Registry.Register(this);
        if ((Overrides & Callbacks.OnTriggerEnter) == 0 || countedForTriggers)
            return;
        countedForTriggers = true;
        SceneObject.TriggerReceivers++;
    }

    internal override void LeaveScene()
    {
        if (countedForTriggers)
        {
            countedForTriggers = false;
            SceneObject.TriggerReceivers--;
        }
        var engine = Engine;
        if (engine == null)
            return;
        engine.Registry.Unregister(this);
        engine.Coroutines.StopAll(this);
        engine.Invokes.Cancel(this, null);
    }

    // A template's behaviour has no scene of its own; what it schedules goes to the current engine.
    private Engine Scheduler => Platform.Engine.Of(this);

    /// <summary>
    /// Brings OnEnable/OnDisable in line with "enabled, active and in the scene"; wakes the behaviour
    /// on its first enabling. Safe to call at any time: it does nothing when the state already matches.
    /// </summary>
    internal void RefreshState()
    {
        var wanted = ShouldBeLive();
        if (wanted == IsLive)
            return;
        if (wanted)
        {
            if (!HasAwoken)
            {
                HasAwoken = true;
                if ((Overrides & Callbacks.Awake) != 0)
                    Call(Callbacks.Awake);
                if (!ShouldBeLive() || IsLive)
                    return;
            }
            IsLive = true;
            if (AffectsLayout)
                MarkLayoutDirty();
            if (!HasStarted && !QueuedForStart)
            {
                QueuedForStart = true;
                Engine!.Registry.PendingStarts.Add(this);
            }
            if ((Overrides & Callbacks.OnEnable) != 0)
                Call(Callbacks.OnEnable);
        }
        else
        {
            IsLive = false;
            if (AffectsLayout)
                MarkLayoutDirty();
            if ((Overrides & Callbacks.OnDisable) != 0)
                Call(Callbacks.OnDisable);
        }
    }

    /// <summary>First half of destruction: OnDisable if live.</summary>
    internal void DisableForDestroy()
    {
        if (IsLive)
        {
            IsLive = false;
            if (AffectsLayout)
                MarkLayoutDirty();
            if ((Overrides & Callbacks.OnDisable) != 0)
                Call(Callbacks.OnDisable);
        }
    }

    internal void RunOnDestroy()
    {
        if (HasAwoken && (Overrides & Callbacks.OnDestroy) != 0)
            Call(Callbacks.OnDestroy);
    }

    internal void Call(Callbacks callback)
    {
        try
        {
            switch (callback)
            {
                case Callbacks.Awake: Awake(); break;
                case Callbacks.OnEnable: OnEnable(); break;
                case Callbacks.OnDisable: OnDisable(); break;
                case Callbacks.Start: Start(); break;
                case Callbacks.Update: Update(); break;
                case Callbacks.FixedUpdate: FixedUpdate(); break;
                case Callbacks.LateUpdate: LateUpdate(); break;
                case Callbacks.OnRenderObject: OnRenderObject(); break;
                case Callbacks.OnRectTransformDimensionsChange: OnRectTransformDimensionsChange(); break;
                case Callbacks.OnApplicationQuit: OnApplicationQuit(); break;
                case Callbacks.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void CallTriggerEnter(Collider other)
    {
        try
        {
            OnTriggerEnter(other);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void CallApplicationPause(bool paused)
    {
        try
        {
            OnApplicationPause(paused);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>For the UI: tells this behaviour its rect changed size, if it listens.</summary>
    internal void NotifyRectTransformDimensionsChange()
    {
        if (IsLive && (Overrides & Callbacks.OnRectTransformDimensionsChange) != 0)
            Call(Callbacks.OnRectTransformDimensionsChange);
    }

    private bool ShouldBeLive() =>
        enabled && !IsDestroyed && !IsDestroying && !SceneObject.IsDestroying && SceneObject.ActiveInHierarchy;
}
