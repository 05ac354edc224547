namespace Platform;

/// <summary>
/// Runs one engine by the rules every host shares: it owns the engine, the save folder, the log sink
/// (which hears only this engine's messages) and the content root; it clamps frame times; losing the focus lets go of held
/// input, pauses and saves, and while paused a frame only shows the last picture; quitting flushes the
/// save. Hosts differ only in where time and input come from and whether frames are presented.
/// </summary>
public abstract class Host : IDisposable
{
    /// <summary>A frame longer than this (a stall, a debugger stop) counts as this long.</summary>
    public const float DefaultMaxFrameTime = 0.1f;

    private readonly SaveLock saveLock;
    private bool disposed;

    /// <param name="saveFolder">The preference store's folder (created if missing).</param>
    /// <param name="contentRoot">The content folder for this host's life; null: the one beside the program.</param>
    /// <param name="log">Gives the log sink for the new engine; from then on it hears only that engine's messages. The host disposes it when it ends.</param>
    /// <param name="renderer">Draws the frames; null draws nothing (headless).</param>
    /// <param name="saveLock">
    /// The save folder's lock, taken by the caller; null takes it here. The host keeps it to the end. Held by
    /// another copy of the game, the store reads the save but never writes it.
    /// </param>
    protected Host(string saveFolder, string? contentRoot, Func<Engine, LogSink> log, IRenderer? renderer, int width, int height, SaveLock? saveLock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(saveFolder);
        ArgumentNullException.ThrowIfNull(log);
        // The boot reads content next, pictures among it: the codecs load meanwhile on a thread of their own.
        Imaging.ImageDecoder.Prepare();
        SaveFolder = saveFolder;
        Engine = new Engine(renderer, contentRoot);
        LogSink = log(Engine);
        LogSink.Hear(Engine);
        Engine.SetScreenSize(width, height);
        this.saveLock = saveLock ?? SaveLock.Take(saveFolder);
        if (this.saveLock.HeldElsewhere)
        {
            Log.Warning($"Save: another copy of the game uses {saveFolder}; this copy runs without saving");
            Prefs.OpenReadOnly(saveFolder);
        }
        else
        {
            Prefs.Open(saveFolder);
        }
    }

    public Engine Engine { get; }

    public string SaveFolder { get; }

    public LogSink LogSink { get; }

    /// <summary>Frame times are clamped to this; see <see cref="DefaultMaxFrameTime"/>.</summary>
    public float MaxFrameTime { get; set; } = DefaultMaxFrameTime;

    public bool HasFocus { get; private set; } = true;

    /// <summary>
    /// Focus lost: everything held is let go (the host cannot see it released), OnApplicationPause(true) runs
    /// and the save is written; frames stand still until the focus returns with OnApplicationPause(false).
    /// </summary>
    public void SetFocus(bool focused)
    {
        if (focused == HasFocus || disposed)
            return;
        HasFocus = focused;
        if (!focused)
            Engine.Input.ReleaseAll();
        Engine.Pause(!focused);
    }

    /// <summary>The player quits: OnApplicationQuit, and the save flushed before anything else can fail.</summary>
    public void Quit() => Engine.Quit();

    /// <summary>Quits if not yet, ends the engine's scene (every object destroyed) and its services, closes the log.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        GC.SuppressFinalize(this);
        try
        {
            Engine.Dispose();
        }
        finally
        {
            // After the engine's last save: the next copy may have the folder.
            saveLock.Dispose();
            try
            {
                OnEnded();
            }
            finally
            {
                LogSink.Dispose();
            }
        }
    }

    /// <summary>Builds the first scene; a failing build ends the host (nothing is left behind) and is rethrown.</summary>
    protected void Boot(Action buildScene)
    {
        ArgumentNullException.ThrowIfNull(buildScene);
        try
        {
            buildScene();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// One frame of <paramref name="elapsedSeconds"/> (clamped); while the focus is away nothing runs and
    /// <see cref="DrawStill"/> shows the last picture. Nothing a frame throws escapes it.
    /// </summary>
    protected void RunFrame(float elapsedSeconds)
    {
        if (!HasFocus)
        {
            DrawStill();
            return;
        }
        try
        {
            Engine.RunFrame(Math.Clamp(elapsedSeconds, 0f, MaxFrameTime));
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>A paused frame: the picture again, nothing run. Headless there is nothing to show.</summary>
    protected virtual void DrawStill()
    {
    }

    /// <summary>After the engine ended: the host's own clean-up (its window, its temporary folder).</summary>
    protected virtual void OnEnded()
    {
    }
}
