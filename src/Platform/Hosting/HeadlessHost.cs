using System.Numerics;

namespace Platform;

/// <summary>
/// Runs the real frame loop without a window on a fake clock: each Step is one frame of
/// <see cref="FrameTime"/>. Input given between steps is processed in the next step.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<LogEntry> log = new();
    private readonly bool ownsSaveFolder;
    private bool disposed;

    /// <summary>
    /// Boots the scene file <paramref name="scenePath"/> (an asset path such as "Assets/Scenes/Main.scene.json")
    /// from the content folder, the way the game starts.
    /// </summary>
    public HeadlessHost(string contentFolder, string scenePath, string? saveFolder = null, int width = 1280, int height = 720)
        : this(saveFolder, width, height)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentFolder);
        ArgumentException.ThrowIfNullOrEmpty(scenePath);
        ContentFolder.Root = contentFolder;
        Boot(() => Templates.LoadScene(scenePath));
    }

    /// <summary>A scene made in code by <paramref name="buildScene"/> before the first frame.</summary>
    public HeadlessHost(Action buildScene, string? saveFolder = null, int width = 1280, int height = 720)
        : this(saveFolder, width, height)
    {
        ArgumentNullException.ThrowIfNull(buildScene);
        Boot(buildScene);
    }

    private HeadlessHost(string? saveFolder, int width, int height)
    {
        ownsSaveFolder = saveFolder == null;
        SaveFolder = saveFolder ?? Path.Combine(Path.GetTempPath(), "polevault-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(SaveFolder);
        Log.MessageReceived += OnLog;
        Engine = new Engine();
        Time.FakeRealtime = true;
        Engine.SetScreenSize(width, height);
        Prefs.Open(SaveFolder);
    }

    public Engine Engine { get; }

    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>A temp folder of this host unless one was given (a given one is kept on Dispose).</summary>
    public string SaveFolder { get; }

    public IReadOnlyList<LogEntry> LogEntries
    {
        get
        {
            lock (log)
                return log.ToArray();
        }
    }

    public void Step() => Engine.RunFrame(FrameTime);

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>As many frames as it takes for at least <paramref name="seconds"/> to pass.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    public void PointerDown(Vector2 screenPixel) => Engine.Input.PointerDown(screenPixel);

    public void PointerUp(Vector2 screenPixel) => Engine.Input.PointerUp(screenPixel);

    /// <summary>Presses at the centre of the target's UI rect (through the real raycast in the next step).</summary>
    public void PointerDown(SceneObject target) => PointerDown(CenterOf(target));

    public void PointerUp(SceneObject target) => PointerUp(CenterOf(target));

    /// <summary>Press and release at the target's centre, both in the next step.</summary>
    public void Tap(SceneObject target)
    {
        var centre = CenterOf(target);
        PointerDown(centre);
        PointerUp(centre);
    }

    public void KeyDown(Key key) => Engine.Input.KeyDown(key);

    public void KeyUp(Key key) => Engine.Input.KeyUp(key);

    public bool LogContains(string text)
    {
        lock (log)
        {
            foreach (var entry in log)
            {
                if (entry.Text.Contains(text, StringComparison.Ordinal))
                    return true;
            }
        }
        return false;
    }

    /// <summary>Quits (OnApplicationQuit, preferences saved), detaches the log and deletes its own temp folder.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        try
        {
            Engine.Quit();
        }
        finally
        {
            Log.MessageReceived -= OnLog;
            Time.FakeRealtime = false;
            Prefs.Close();
            if (ownsSaveFolder)
            {
                try
                {
                    Directory.Delete(SaveFolder, true);
                }
                catch (IOException)
                {
                }
            }
        }
    }

    /// <summary>A failed boot leaves nothing behind: the log is detached and the temp folder removed.</summary>
    private void Boot(Action build)
    {
        try
        {
            build();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    private static Vector2 CenterOf(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return UIGeometry.ScreenCenterOf(target) ??
               throw new InvalidOperationException(target.Name + " has no rect on screen to press");
    }

    private void OnLog(string text, string stackTrace, LogLevel level)
    {
        lock (log)
            log.Add(new LogEntry(text, stackTrace, level));
    }
}
