using System.Diagnostics;
using Platform.Desktop.Audio;
using Platform.Desktop.Rendering;
using Platform.Desktop.Rendering.Recording;
using Platform.Desktop.UI;

namespace Platform.Desktop;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>
/// Runs the game in a window: the host's shared rules, with the window's clock and input, and frames
/// presented on screen until the player quits (or a screenshot run has drawn its frames).
/// </summary>
public sealed class DesktopHost : Host
{
    private const float ScreenshotFrameTime = 1f / 60f;

    private readonly DesktopOptions options;
    private readonly bool ownsEscape;
    private readonly DrawCalls draw;
    private readonly WindowRenderer renderer;
    private readonly WindowInput input = new();
    private readonly WindowAudio? audio;

    private DesktopHost(DesktopOptions options, ProductInfo product, string saveFolder, string contentRoot, SaveLock saveLock, LogSink log, DrawCalls draw, WindowRenderer renderer, WindowAudio? audio)
        : base(saveFolder, contentRoot, _ => log, renderer, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), saveLock)
    {
        this.options = options;
        ownsEscape = product.OwnsEscape;
        this.draw = draw;
        this.renderer = renderer;
        this.audio = audio;
        Engine.LineSink = renderer.Lines;
        Engine.Input.Clipboard = input;
        if (audio != null)
            AudioBackend.Install(Engine, audio);
    }

    /// <summary>Reads the command line (see <see cref="DesktopOptions.UsageFor"/>) and runs; the process exit code.</summary>
    public static int Run(string[] args, ProductInfo product, Action bootScene)
    {
        ArgumentNullException.ThrowIfNull(product);
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.UsageFor(product));
            return 2;
        }
        return Run(options, product, bootScene);
    }

    /// <summary>
    /// 0 after a normal quit or a saved screenshot; 1 when the window, the scene or the screenshot failed.
    /// <paramref name="warmUp"/>, when given, runs on a worker thread while the window opens (most of a start's
    /// wait), in a bare engine of its own on the game's content folder: it may read content into the content
    /// cache, which the game's engine then finds there, and must touch no scene or window.
    /// </summary>
    public static int Run(DesktopOptions options, ProductInfo product, Action bootScene, Action? warmUp = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(product);
        ArgumentNullException.ThrowIfNull(bootScene);
        // A save folder that cannot be made is reported by the log and the store; the game then runs without saving.
        var saveFolder = options.SaveFolder ?? Platform.SaveFolder.Default(product);
        // One copy to a save folder: a second one runs without saving, and keeps its log on the console, never
        // in the first one's log file.
        var saveLock = SaveLock.Take(saveFolder);
        // A run given its own save folder keeps its log beside it.
        var log = saveLock.HeldElsewhere
            ? new ConsoleFileLog(null, console: true)
            : new ConsoleFileLog(options.SaveFolder ?? LogFolder.Default(product), options.Verbose);
        if (saveLock.HeldElsewhere)
            Log.Warning($"{product.Name}: another copy is running on the save folder {saveFolder}; this one does not save and logs to the console only");
        if (!IsDisplayAvailable(out var reason))
        {
            Log.Error(reason);
            Console.Error.WriteLine($"{product.Name} cannot start: {reason}");
            log.Dispose();
            saveLock.Dispose();
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // On a thread of its own: in a fresh process the pool's first worker starts some ten milliseconds later.
        var warming = warmUp == null ? null
            : Task.Factory.StartNew(() => WarmUp(product.ContentRoot, warmUp), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // The fonts are rasterised meanwhile too: image work of the native library, which needs no window.
        var fonts = Task.Factory.StartNew(() => (FontRaster.Read(FontFile(product, product.RegularFont)), FontRaster.Read(FontFile(product, product.BoldFont))),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var flags = OpenWindow(options, product.Name);
        DrawRecorder? recorder = null;
        WindowRenderer? renderer = null;
        WindowAudio? audio = null;
        DesktopHost? host = null;
        try
        {
            if (!Raylib.IsWindowReady())
            {
                Log.Error("The window could not be opened.");
                Console.Error.WriteLine($"{product.Name} cannot start: the window could not be opened (log: {log.Path ?? "console"})");
                return 1;
            }
            // Esc is the game's own key or its quit key (handled below with the save flushed), never the library's instant close.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            Raylib.SetWindowMinSize(320, 180);
            try
            {
                if (options.RecordPath != null)
                    recorder = new DrawRecorder(Path.GetFullPath(options.RecordPath), Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), flags);
                var draw = new DrawCalls(recorder);
                var (regular, bold) = fonts.Result;
                renderer = new WindowRenderer(draw, regular, bold);
                // Without a sound device the game runs on silently.
                audio = WindowAudio.Open(new RaylibSoundDevice());
                host = new DesktopHost(options, product, saveFolder, product.ContentRoot, saveLock, log, draw, renderer, audio);
                FinishWarmUp(warming);
                host.Boot(bootScene);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Console.Error.WriteLine($"{product.Name} cannot start: {e.Message} (log: {log.Path ?? "console"})");
                return 1;
            }
            return host.RunFrames();
        }
        finally
        {
            if (host != null)
            {
                host.Dispose();
            }
            else
            {
                log.Dispose();
                saveLock.Dispose();
            }
            audio?.Dispose();
            renderer?.Dispose();
            FreeFonts(fonts);
            recorder?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static void WarmUp(string contentRoot, Action warmUp)
    {
        using var reader = new Engine(contentRoot: contentRoot);
        warmUp();
    }

    /// <summary>A warm-up that failed only costs its time: the boot reads the content again and reports what is wrong.</summary>
    private static void FinishWarmUp(Task? warming)
    {
        try
        {
            warming?.Wait();
        }
        catch (AggregateException e)
        {
            Log.Warning("Start-up warm-up failed: " + e.InnerException?.Message);
        }
    }

    // A font uploaded is its renderer's; one the window never took (it failed first) is freed here.
    private static void FreeFonts(Task<(FontRaster Regular, FontRaster Bold)> fonts)
    {
        try
        {
            fonts.Result.Regular.Dispose();
            fonts.Result.Bold.Dispose();
        }
        catch (AggregateException)
        {
            // Nothing was made to free.
        }
    }

    /// <summary>False (with the reason) where opening a window would fail, such as a machine without a display server.</summary>
    public static bool IsDisplayAvailable(out string reason) => DisplayCheck.Available(out reason);

    protected override void DrawStill() => renderer.DrawStill(Engine.View);

    // No font named: the built-in one. Read before the engine exists, from the folder it will have.
    private static string? FontFile(ProductInfo product, string assetPath) =>
        assetPath.Length == 0 ? null : ContentFolder.FullPathOf(product.ContentRoot, assetPath);

    /// <summary>Opens the window; the config flags it was opened with.</summary>
    private static ConfigFlags OpenWindow(DesktopOptions options, string title)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (options.Antialiasing == true)
            flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, title);
        // What draws is known only once a window is open; nothing has been loaded into it yet. The
        // flags only ever add up, so the window opens plain and again with samples where they are cheap.
        if (options.Antialiasing != null || !Raylib.IsWindowReady() || GraphicsDevice.IsSoftware())
            return flags;
        Raylib.CloseWindow();
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, title);
        return flags | ConfigFlags.Msaa4xHint;
    }

    private int RunFrames()
    {
        var screenshot = options.ScreenshotPath == null ? null : Path.GetFullPath(options.ScreenshotPath);
        var clock = Stopwatch.StartNew();
        var lastFrame = clock.Elapsed.TotalSeconds - ScreenshotFrameTime;
        for (var frame = 1; ; frame++)
        {
            var frameStart = Stopwatch.GetTimestamp();
            // Esc is a focused text field's, to cancel the edit, or the application's when it owns it.
            var requests = Application.Of(Engine);
            if (Raylib.WindowShouldClose() || requests.QuitRequested
                || (!ownsEscape && Raylib.IsKeyPressed(KeyboardKey.Escape) && !Engine.Input.WantsText))
            {
                Quit();
                return 0;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
                requests.Fullscreen = !IsFullscreen;
            if (requests.Fullscreen != IsFullscreen)
                ToggleFullscreen(options.Width, options.Height);
            Engine.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // A screenshot run draws its frames whatever has the focus.
            SetFocus(screenshot != null || Raylib.IsWindowFocused());
            var now = clock.Elapsed.TotalSeconds;
            var frameTime = screenshot != null ? ScreenshotFrameTime : (float)(now - lastFrame);
            lastFrame = now;
            draw.BeginDrawing();
            if (HasFocus)
                input.Feed(Engine.Input);
            RunFrame(frameTime);
            ReportFrameWork(frameStart, Stopwatch.GetTimestamp());
            audio?.SetPaused(!HasFocus);
            audio?.Update();
            if (screenshot != null && frame >= options.Frames)
            {
                var saved = SaveScreenshot(screenshot);
                draw.EndDrawing();
                return saved ? 0 : 1;
            }
            draw.EndDrawing();
            if (frame == 1)
                LogFirstFrame();
        }
    }

    private void ReportFrameWork(long frameStart, long frameEnd)
    {
        if (options.FrameWork == null)
            return;
        var (handOver, drawn) = renderer.HandOver;
        // A frame that drew nothing (its drawing failed) was managed work throughout.
        var work = handOver < frameStart
            ? Stopwatch.GetElapsedTime(frameStart, frameEnd)
            : Stopwatch.GetElapsedTime(frameStart, handOver) + Stopwatch.GetElapsedTime(drawn, frameEnd);
        options.FrameWork(work);
    }

    // How long start-up took, as the player saw it: from the process's start to the first picture shown.
    private static void LogFirstFrame()
    {
        using var process = Process.GetCurrentProcess();
        var elapsed = DateTime.Now - process.StartTime;
        Log.Info($"First frame shown {elapsed.TotalMilliseconds:0} ms after start.");
    }

    private bool SaveScreenshot(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        if (draw.SaveScreen(path))
        {
            Log.Info("Screenshot saved: " + path);
            return true;
        }
        Log.Error("Screenshot could not be written: " + path);
        return false;
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Borderless at the monitor's size, and back to the windowed size.</summary>
    private static void ToggleFullscreen(int windowedWidth, int windowedHeight)
    {
        var leaving = IsFullscreen;
        Raylib.ToggleBorderlessWindowed();
        if (leaving)
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
    }
}
