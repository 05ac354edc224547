namespace Platform;

/// <summary>The frame loop. One engine is current per process; making one starts from an empty scene.</summary>
public sealed class Engine
{
    private static Engine? current;
    private readonly IRenderer? renderer;
    private double fixedAccumulator;

    // More fixed steps than this in one frame means the game has fallen behind; the rest is dropped.
    private const int MaxFixedStepsPerFrame = 8;

    public Engine(IRenderer? renderer = null)
        : this(renderer, fresh: true)
    {
    }

    private Engine(IRenderer? renderer, bool fresh)
    {
        this.renderer = renderer;
        // The thread that makes the engine runs its frames: that is the main thread.
        Device.CaptureMainThread();
        if (fresh)
        {
            World.Reset();
            Time.Reset();
            MainThreadQueue.Reset();
        }
        current = this;
    }

    /// <summary>The current engine; when no host made one, one is made on first use over the scene as it is.</summary>
    public static Engine Current => current ?? new Engine(null, fresh: false);

    public InputQueue Input { get; } = new();

    /// <summary>True between the start and the end of <see cref="RunFrame"/>.</summary>
    internal static bool InFrame { get; private set; }

    /// <summary>Set while the end-of-frame coroutines run.</summary>
    internal static bool InEndOfFrame { get; private set; }

    public void SetScreenSize(int width, int height) => Screen.SetSize(width, height);

    public void RunFrame(float unscaledDeltaSeconds)
    {
        if (InFrame)
            throw new InvalidOperationException("RunFrame called from inside a frame");
        InFrame = true;
        try
        {
            Time.BeginFrame(unscaledDeltaSeconds);
            Input.BeginFrame();
            Guard(static input => EventSystem.Process(input), Input);
            MainThreadQueue.Drain();
            World.RunPendingStarts();
            RunFixedSteps();
            World.Run(World.Updates, Callbacks.Update);
            Invokes.RunDue();
            Coroutines.RunFrame();
            Tween.StepAll(Time.DeltaTime);
            World.Run(World.LateUpdates, Callbacks.LateUpdate);
            if (renderer != null)
                Guard(static r => r.DrawScene(), renderer);
            World.Run(World.RenderObjects, Callbacks.OnRenderObject);
            if (renderer != null)
                Guard(static r => r.DrawUI(), renderer);
            InEndOfFrame = true;
            Coroutines.RunEndOfFrame();
            InEndOfFrame = false;
            Destruction.RunQueue();
            Scene.RunPendingLoad();
            Prefs.FlushIfDirty();
            World.Compact();
            Coroutines.Compact();
        }
        finally
        {
            InEndOfFrame = false;
            InFrame = false;
        }
    }

    /// <summary>
    /// OnApplicationPause to every live behaviour that listens (window focus, app backgrounded); on pausing,
    /// then saves the preference store, since a paused app may be ended without a quit.
    /// </summary>
    public void Pause(bool paused)
    {
        var list = World.Pauses;
        for (var i = 0; i < list.Count; i++)
        {
            var behaviour = list[i];
            if (behaviour != null && behaviour.IsLive)
                behaviour.CallApplicationPause(paused);
        }
        if (paused)
            Prefs.Save();
    }

    /// <summary>OnApplicationQuit to every live behaviour that listens, then saves the preference store.</summary>
    public void Quit()
    {
        var list = World.Quits;
        for (var i = 0; i < list.Count; i++)
        {
            var behaviour = list[i];
            if (behaviour != null && behaviour.IsLive)
                behaviour.Call(Callbacks.OnApplicationQuit);
        }
        Prefs.Save();
    }

    private void RunFixedSteps()
    {
        var step = Time.FixedDeltaTime;
        fixedAccumulator += Time.DeltaTime;
        var frameDelta = Time.DeltaTime;
        // A little slack so that frame times that are exact multiples of the step are not lost to rounding.
        for (var steps = 0; fixedAccumulator >= step - 1e-6; steps++)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0;
                break;
            }
            fixedAccumulator -= step;
            Time.DeltaTime = step;
            World.Run(World.FixedUpdates, Callbacks.FixedUpdate);
            TriggerPairs.Step();
        }
        Time.DeltaTime = frameDelta;
    }

    private static void Guard<T>(Action<T> action, T argument)
    {
        try
        {
            action(argument);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
