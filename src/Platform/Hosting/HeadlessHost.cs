using System.Numerics;

namespace Platform;

/// <summary>
/// Runs the real frame loop without a window on a fake clock: each Step is one frame of
/// <see cref="FrameTime"/>. Input given between steps is processed in the next step. The log is captured.
/// </summary>
public sealed class HeadlessHost : Host
{
    private readonly bool ownsSaveFolder;
    private readonly HeldText clipboard = new();

    /// <summary>
    /// Boots the scene file <paramref name="scenePath"/> (an asset path such as "Assets/Scenes/Main.scene.json")
    /// from the content folder, the way the game starts.
    /// </summary>
    public HeadlessHost(string contentFolder, string scenePath, string? saveFolder = null, int width = 1280, int height = 720)
        : base(SaveFolderOrTemp(saveFolder), RequireFolder(contentFolder), static engine => new LogCapture(engine), null, width, height)
    {
        ArgumentException.ThrowIfNullOrEmpty(scenePath);
        ownsSaveFolder = saveFolder == null;
        UseFakeClock();
        Engine.Input.Clipboard = clipboard;
        Boot(() => Templates.LoadScene(scenePath));
    }

    /// <summary>A scene made in code by <paramref name="buildScene"/> before the first frame.</summary>
    /// <param name="contentFolder">The content folder for what the scene loads; null: the one beside the program.</param>
    public HeadlessHost(Action buildScene, string? saveFolder = null, int width = 1280, int height = 720, string? contentFolder = null)
        : base(SaveFolderOrTemp(saveFolder), contentFolder, static engine => new LogCapture(engine), null, width, height)
    {
        ownsSaveFolder = saveFolder == null;
        UseFakeClock();
        Engine.Input.Clipboard = clipboard;
        Boot(buildScene);
    }

    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Every message logged while the host lives.</summary>
    public LogCapture CapturedLog => (LogCapture)LogSink;

    public IReadOnlyList<LogEntry> LogEntries => CapturedLog.Entries;

    public bool LogContains(string text) => CapturedLog.Contains(text);

    public void Step() => RunFrame(FrameTime);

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

    /// <summary>
    /// Steps until <paramref name="condition"/> holds (checked before each step, so none if it holds now) and
    /// returns the frames stepped; throws when it still fails after <paramref name="maxFrames"/> frames.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var frame = 0; ; frame++)
        {
            if (condition())
                return frame;
            if (frame >= maxFrames)
                throw new TimeoutException($"condition not reached in {maxFrames} frames");
            Step();
        }
    }

    /// <summary>
    /// For work that finishes off the main thread (file reads, HTTP replies): steps until
    /// <paramref name="condition"/> holds, giving other threads a moment between frames, and throws when
    /// <paramref name="timeout"/> of wall-clock time passes first. Returns the frames stepped.
    /// </summary>
    public int StepUntil(Func<bool> condition, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var frame = 0; ; frame++)
        {
            if (condition())
                return frame;
            if (clock.Elapsed > timeout)
                throw new TimeoutException($"condition not reached in {timeout.TotalSeconds:0.#} s");
            Step();
            Thread.Sleep(1);
        }
    }

    public void PointerDown(Vector2 screenPixel) => Engine.Input.PointerDown(screenPixel);

    public void PointerUp(Vector2 screenPixel) => Engine.Input.PointerUp(screenPixel);

    public void PointerMove(Vector2 screenPixel) => Engine.Input.PointerMove(screenPixel);

    /// <summary>Presses at the center of the target's UI rect (through the real raycast in the next step).</summary>
    public void PointerDown(SceneObject target) => PointerDown(CenterOf(target));

    public void PointerUp(SceneObject target) => PointerUp(CenterOf(target));

    /// <summary>Press and release at the target's center, both in the next step.</summary>
    public void Tap(SceneObject target)
    {
        var center = CenterOf(target);
        PointerDown(center);
        PointerUp(center);
    }

    public void KeyDown(Key key) => Engine.Input.KeyDown(key);

    public void KeyUp(Key key) => Engine.Input.KeyUp(key);

    /// <summary>Characters typed, for the focused text field, in the next step.</summary>
    public void TypeText(string text) => Engine.Input.TypeText(text);

    /// <summary>What the host's clipboard holds for a text field's Ctrl+V; null: nothing.</summary>
    public string? ClipboardText
    {
        get => clipboard.Text;
        set => clipboard.Text = value;
    }

    /// <summary>Deletes the host's own temporary save folder (a given one is kept).</summary>
    protected override void OnEnded()
    {
        if (!ownsSaveFolder)
            return;
        try
        {
            Directory.Delete(SaveFolder, true);
        }
        catch (IOException)
        {
        }
    }

    // Frames are exactly as long as the test asks, and real time is their sum, so runs repeat.
    private void UseFakeClock()
    {
        MaxFrameTime = float.PositiveInfinity;
        Engine.Clock.FakeRealtime = true;
    }

    // The store makes the folder, and reports one it cannot make. A random name, not a formatted Guid (see AtomicFile).
    private static string SaveFolderOrTemp(string? saveFolder) =>
        saveFolder ?? Path.Combine(Path.GetTempPath(), "polevault-tests", Path.GetRandomFileName());

    private static string RequireFolder(string contentFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentFolder);
        return contentFolder;
    }

    private static Vector2 CenterOf(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.IsAlive() || target.Transform is not RectTransform rect)
            throw new InvalidOperationException(target.Name + " has no rect on screen to press");
        return rect.ScreenRect.Center;
    }

    private sealed class HeldText : IClipboard
    {
        public string? Text;

        public string? GetText() => Text;
    }
}
