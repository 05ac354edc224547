namespace Platform;

/// <summary>
/// The frame loop and everything it keeps: the scene, clocks, scheduled work, triggers, render lists,
/// UI routing and layout, posted work and the open save store. One engine is current per process;
/// the static API (<see cref="Time"/>, <see cref="SceneObject.Find"/>, <see cref="Prefs"/>, ...) forwards to it.
/// </summary>
public sealed class Engine : IDisposable
{
    // More fixed steps than this in one frame means the game has fallen behind; the rest is dropped.
    private const int MaxFixedStepsPerFrame = 8;

    // Objects made by the scene's own OnDisable/OnDestroy during shutdown are destroyed too, this many rounds at most.
    private const int ShutdownRounds = 16;

    private static readonly object CurrentGate = new();
    private static Engine? current;

    private readonly IRenderer? renderer;
    private double fixedAccumulator;
    private string? pendingSceneLoad;
    private bool quitDone;

    public Engine(IRenderer? renderer = null)
    {
        this.renderer = renderer;
        Coroutines = new Coroutines(this);
        Routing = new UIRouting(Layout, Input);
        View = new SceneView(this);
        // The thread that makes the engine runs its frames: that is the main thread.
        Device.CaptureMainThread();
        lock (CurrentGate)
            current = this;
    }

    /// <summary>The current engine; when no host made one, a bare one is made on first use.</summary>
    public static Engine Current => Volatile.Read(ref current) ?? MakeCurrent();

    public InputQueue Input { get; } = new();

    /// <summary>What a renderer draws: the live meshes, cameras and lights, and the UI draw list of the last layout.</summary>
    public SceneView View { get; }

    /// <summary>Where the lines of <see cref="LineDrawing"/> go; null (headless) draws nothing.</summary>
    public ILineSink? LineSink { get; set; }

    public bool IsDisposed { get; private set; }

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    internal SceneRegistry Registry { get; } = new();

    internal FrameClock Clock { get; } = new();

    internal Invokes Invokes { get; } = new();

    internal Coroutines Coroutines { get; }

    internal TweenRunner Tweens { get; } = new();

    internal TriggerPairs Triggers { get; } = new();

    internal RenderLists Render { get; } = new();

    internal Destruction Destruction { get; } = new();

    internal UILayout Layout { get; } = new();

    internal UIRouting Routing { get; }

    internal PostedWork Posted { get; } = new();

    internal PrefsStore Store { get; } = new();

    /// <summary>True between the start and the end of <see cref="RunFrame"/>.</summary>
    internal bool InFrame { get; private set; }

    /// <summary>Set while the end-of-frame coroutines run.</summary>
    internal bool InEndOfFrame { get; private set; }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>One frame, in the fixed order of the frame loop.</summary>
    public void RunFrame(float unscaledDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (InFrame)
            throw new InvalidOperationException("RunFrame called from inside a frame");
        InFrame = true;
        // The engine running frames is the one its behaviours' static look-ups mean.
        Volatile.Write(ref current, this);
        try
        {
            Clock.BeginFrame(unscaledDeltaSeconds);
            Input.BeginFrame();
            Registry.RunPendingStarts();
            Guard(static engine => engine.Routing.Process(engine.ScreenWidth, engine.ScreenHeight), this);
            Posted.Drain();
            Registry.RunPendingStarts();
            RunFixedSteps();
            SceneRegistry.Run(Registry.Updates, Callbacks.Update);
            Invokes.RunDue(Clock.GameClock);
            Coroutines.RunFrame();
            Tweens.StepAll(Clock.DeltaTime);
            SceneRegistry.Run(Registry.LateUpdates, Callbacks.LateUpdate);
            Guard(static engine => engine.Layout.Run(engine.ScreenWidth, engine.ScreenHeight), this);
            if (renderer != null)
                Guard(static engine => engine.renderer!.DrawScene(engine.View), this);
            SceneRegistry.Run(Registry.RenderObjects, Callbacks.OnRenderObject);
            if (renderer != null)
                Guard(static engine => engine.renderer!.DrawUI(engine.View), this);
            InEndOfFrame = true;
            Coroutines.RunEndOfFrame();
            InEndOfFrame = false;
            Destruction.RunQueue();
            RunPendingSceneLoad();
            Store.FlushIfDirty();
            Registry.Compact();
            Coroutines.Compact();
            Render.Compact();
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
        var list = Registry.Pauses;
        for (var i = 0; i < list.Count; i++)
        {
            var behaviour = list[i];
            if (behaviour != null && behaviour.IsLive)
                behaviour.CallApplicationPause(paused);
        }
        if (paused)
            Store.Save();
    }

    /// <summary>OnApplicationQuit to every live behaviour that listens, then saves the preference store. Runs once.</summary>
    public void Quit()
    {
        if (quitDone)
            return;
        quitDone = true;
        var list = Registry.Quits;
        for (var i = 0; i < list.Count; i++)
        {
            var behaviour = list[i];
            if (behaviour != null && behaviour.IsLive)
                behaviour.Call(Callbacks.OnApplicationQuit);
        }
        Store.Save();
    }

    /// <summary>
    /// Ends the session: <see cref="Quit"/>, then every object is destroyed, children first, with OnDisable
    /// then OnDestroy, so nothing the scene registered elsewhere outlives it; last the store is flushed and closed.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed)
            return;
        if (InFrame)
            throw new InvalidOperationException("An engine cannot be disposed from inside its own frame");
        try
        {
            Quit();
            DestroyAll();
        }
        finally
        {
            IsDisposed = true;
            Store.Close();
            LineSink = null;
            lock (CurrentGate)
            {
                if (current == this)
                    current = null;
            }
        }
    }

    /// <summary>Work from any thread, run on this engine's main thread at the start of its next frame.</summary>
    public void Post(Action action) => Posted.Post(action);

    /// <summary>The engine of the object when it has one (it is in a scene), else the current engine.</summary>
    internal static Engine Of(EngineObject? obj) => obj?.Engine ?? Current;

    /// <summary>During a frame the change happens at its end, so the caller finishes its callback.</summary>
    internal void LoadScene(string name)
    {
        if (InFrame)
            pendingSceneLoad = name;
        else
            LoadSceneNow(name);
    }

    private static Engine MakeCurrent()
    {
        lock (CurrentGate)
            return current ?? new Engine();
    }

    private void RunPendingSceneLoad()
    {
        if (pendingSceneLoad == null)
            return;
        var name = pendingSceneLoad;
        pendingSceneLoad = null;
        LoadSceneNow(name);
    }

    private void LoadSceneNow(string name)
    {
        var roots = Registry.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count && !roots[i].KeepOnLoad)
                Destruction.Now(roots[i]);
        }
        try
        {
            Templates.LoadScene(Scene.ScenePath(name));
        }
        catch (ContentException e)
        {
            // A broken scene file must not take the frame down; the message names the file and the JSON path.
            Log.Exception(e);
        }
    }

    private void DestroyAll()
    {
        Destruction.RunQueue();
        var roots = Registry.Roots;
        for (var round = 0; round < ShutdownRounds && roots.Count > 0; round++)
        {
            for (var i = roots.Count - 1; i >= 0; i--)
            {
                if (i < roots.Count)
                    Destruction.Now(roots[i]);
            }
            Destruction.RunQueue();
        }
        if (roots.Count > 0)
            Log.Error($"Engine: {roots.Count} objects were still being made by the scene's own shutdown and were dropped");
    }

    private void RunFixedSteps()
    {
        var step = Clock.FixedDeltaTime;
        fixedAccumulator += Clock.DeltaTime;
        var frameDelta = Clock.DeltaTime;
        // A little slack so that frame times that are exact multiples of the step are not lost to rounding.
        for (var steps = 0; fixedAccumulator >= step - 1e-6; steps++)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0;
                break;
            }
            fixedAccumulator -= step;
            Clock.DeltaTime = step;
            SceneRegistry.Run(Registry.FixedUpdates, Callbacks.FixedUpdate);
            Triggers.Step();
        }
        Clock.DeltaTime = frameDelta;
    }

    private static void Guard(Action<Engine> action, Engine engine)
    {
        try
        {
            action(engine);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
