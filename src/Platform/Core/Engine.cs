using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// The frame loop and everything it keeps: the scene, clocks, scheduled work, triggers, render lists,
/// UI routing and layout, posted work, the open save store and the services of the layers above. The
/// static API (<see cref="Time"/>, <see cref="SceneObject.Find"/>, <see cref="Prefs"/>, ...) forwards to
/// <see cref="Current"/>, the engine of the calling thread, so engines on different threads run side by side.
/// </summary>
public sealed class Engine : IDisposable
{
    // More fixed steps than this in one frame means the game has fallen behind; the rest is dropped.
    private const int MaxFixedStepsPerFrame = 8;

    // Objects made by the scene's own OnDisable/OnDestroy during shutdown are destroyed too, this many rounds at most.
    private const int ShutdownRounds = 16;

    // The engine whose frame, callbacks or entered work run on this thread right now.
    [ThreadStatic]
    private static Engine? running;

    // The engine made, or last to run a frame, in this flow of work: it follows the flow across awaits and
    // into the work it starts, whatever thread that runs on.
    private static readonly AsyncLocal<Engine?> Flow = new();

    private readonly IRenderer? renderer;

    // The flow's engine when this one was made: the flow's again once this one ends, if nothing else ran since.
    private readonly Engine? flowBefore = Flow.Value;
    private double fixedAccumulator;
    private string? pendingSceneLoad;
    private bool quitDone;

    /// <param name="contentRoot">The content folder asset paths are relative to; null: the one beside the program.</param>
    public Engine(IRenderer? renderer = null, string? contentRoot = null)
    {
        this.renderer = renderer;
        ContentRoot = contentRoot == null ? ContentFolder.Default : ContentFolder.Checked(contentRoot);
        Coroutines = new Coroutines(this);
        Routing = new UIRouting(Layout, Input);
        View = new SceneView(this);
        // The thread that makes the engine runs its frames, until a frame runs elsewhere.
        MainThreadId = Environment.CurrentManagedThreadId;
        Flow.Value = this;
    }

    /// <summary>
    /// The engine of the calling thread: the one whose frame (or callback, or entered work, see
    /// <see cref="Enter"/>) runs on it now; otherwise the last one made or run in the caller's flow of work
    /// (which follows awaits and the tasks it starts). A caller with no live one has none: that is an error,
    /// since it would otherwise reach a session it does not belong to.
    /// </summary>
    public static Engine Current => running ?? FlowCurrent();

    /// <summary>The engine <see cref="Current"/> names, or null when the caller has none.</summary>
    public static Engine? CurrentOrNull => (running ?? Flow.Value) is { IsDisposed: false } engine ? engine : null;

    /// <summary>The caller's engine even while it is being disposed: whose a log message is.</summary>
    internal static Engine? Entered => running ?? Flow.Value;

    /// <summary>The state of the layers above the engine, one value per static name (see <see cref="EngineLocal{T}"/>).</summary>
    public EngineServices Services { get; } = new();

    /// <summary>The folder this engine's asset paths are relative to; the host's, for the engine's life.</summary>
    public string ContentRoot { get; }

    /// <summary>The thread this engine runs its frames on.</summary>
    public int MainThreadId { get; private set; }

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
        // The engine running frames is the one its behaviours' static look-ups mean; after the frame it
        // stays the caller's, as the engine that ran last.
        var previous = running;
        SetRunning(this);
        Flow.Value = this;
        MainThreadId = Environment.CurrentManagedThreadId;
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
            SetRunning(previous);
        }
    }

    /// <summary>
    /// OnApplicationPause to every live behaviour that listens (window focus, app backgrounded); on pausing,
    /// then saves the preference store, since a paused app may be ended without a quit.
    /// </summary>
    public void Pause(bool paused)
    {
        using var entered = Enter();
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
        using var entered = Enter();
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
        // The scene's own OnDisable and OnDestroy reach this engine's services, whichever is current here.
        var previous = running;
        SetRunning(this);
        try
        {
            Quit();
            DestroyAll();
        }
        finally
        {
            IsDisposed = true;
            Services.Dispose();
            Store.Close();
            LineSink = null;
            SetRunning(previous == this ? null : previous);
            if (Flow.Value == this)
                Flow.Value = flowBefore is { IsDisposed: false } ? flowBefore : null;
        }
    }

    /// <summary>Work from any thread, run on this engine's main thread at the start of its next frame.</summary>
    public void Post(Action action) => Posted.Post(action);

    /// <summary>
    /// Makes this the calling thread's engine until the scope ends, then the one before it again: for work
    /// another thread does for this engine (a load, a decode, a report), which captures the engine where it
    /// starts and enters it where it runs, so its static look-ups and log messages reach this engine. A
    /// disposed engine entered stays no one's current one.
    /// </summary>
    public Scope Enter()
    {
        var previous = running;
        if (!IsDisposed)
            SetRunning(this);
        return new Scope(previous);
    }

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

    private static void SetRunning(Engine? engine)
    {
        running = engine;
        EngineServices.SetOnThisThread(engine?.Services);
    }

    // An engine running here is live (it cannot end inside its frame); one of the flow may have ended since.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Engine FlowCurrent()
    {
        var engine = Flow.Value;
        if (engine == null || engine.IsDisposed)
            ThrowNoEngine();
        return engine;
    }

    [DoesNotReturn]
    private static void ThrowNoEngine() =>
        throw new InvalidOperationException(
            "No engine here: make a host (or an Engine) first, or enter the engine the work belongs to with Engine.Enter()");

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

    /// <summary>While alive, the engine entered on this thread; disposing it puts back the one before.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly Engine? previous;

        internal Scope(Engine? previous)
        {
            this.previous = previous;
        }

        public void Dispose() => SetRunning(previous);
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
