using System.Diagnostics;

namespace Platform.Desktop;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;
using Platform.Desktop.Rendering;

/// <summary>
/// Runs the game in a window: opens it, makes the engine with the window renderer, lets the caller
/// build the first scene, then runs one engine frame per drawn frame until the player quits.
/// </summary>
public static class DesktopHost
{
    private const float MaxFrameTime = 0.1f;
    private const float ScreenshotFrameTime = 1f / 60f;

    /// <summary>Reads the command line (see <see cref="DesktopOptions.Usage"/>) and runs; the process exit code.</summary>
    public static int Run(string[] args, Action bootScene)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        return Run(options, bootScene);
    }

    /// <summary>0 after a normal quit or a saved screenshot; 1 when the window, the scene or the screenshot failed.</summary>
    public static int Run(DesktopOptions options, Action bootScene)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(bootScene);
        var saveFolder = options.SaveFolder ?? SaveFolder.Default();
        Directory.CreateDirectory(saveFolder);
        using var log = new LogSink(saveFolder);
        if (!IsDisplayAvailable(out var reason))
        {
            Log.Error(reason);
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        OpenWindow(options);
        WindowRenderer? renderer = null;
        try
        {
            if (!Raylib.IsWindowReady())
            {
                Log.Error("The window could not be opened.");
                return 1;
            }
            // Esc is the game's quit key, handled below with the save flushed, not the library's instant close.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            Raylib.SetWindowMinSize(320, 180);
            Engine engine;
            try
            {
                renderer = new WindowRenderer(Path.Combine(ContentFolder.Root, "Fonts"));
                engine = new Engine(renderer);
                engine.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Prefs.Open(saveFolder);
                bootScene();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                return 1;
            }
            var result = RunFrames(options, engine, renderer);
            engine.Quit();
            return result;
        }
        finally
        {
            renderer?.Dispose();
            Prefs.Close();
            Raylib.CloseWindow();
        }
    }

    private static void OpenWindow(DesktopOptions options)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        if (options.Antialiasing == true)
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        // What draws is known only once a window is open; nothing has been loaded into it yet. The
        // flags only ever add up, so the window opens plain and again with samples where they are cheap.
        if (options.Antialiasing != null || !Raylib.IsWindowReady() || GraphicsDevice.IsSoftware())
            return;
        Raylib.CloseWindow();
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
    }

    /// <summary>False (with the reason) where opening a window would fail, such as a machine without a display server.</summary>
    public static bool IsDisplayAvailable(out string reason) => DisplayCheck.Available(out reason);

    private static int RunFrames(DesktopOptions options, Engine engine, WindowRenderer renderer)
    {
        var screenshot = options.ScreenshotPath == null ? null : Path.GetFullPath(options.ScreenshotPath);
        var input = new WindowInput();
        var clock = Stopwatch.StartNew();
        var lastFrame = clock.Elapsed.TotalSeconds - ScreenshotFrameTime;
        var focused = true;
        for (var frame = 1; ; frame++)
        {
            if (Raylib.WindowShouldClose() || Raylib.IsKeyPressed(KeyboardKey.Escape))
                return 0;
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
                ToggleFullscreen(options.Width, options.Height);
            engine.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // A screenshot run draws its frames whatever has the focus.
            var nowFocused = screenshot != null || Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                if (!focused)
                    input.ReleaseAll(engine.Input);
                engine.Pause(!focused);
            }
            var now = clock.Elapsed.TotalSeconds;
            var frameTime = screenshot != null ? ScreenshotFrameTime : (float)Math.Clamp(now - lastFrame, 0.0, MaxFrameTime);
            lastFrame = now;
            Raylib.BeginDrawing();
            if (focused)
            {
                input.Feed(engine.Input);
                RunFrame(engine, frameTime);
            }
            else
            {
                // The game clock stands still: the picture is drawn again, nothing runs.
                renderer.DrawStill();
            }
            if (screenshot != null && frame >= options.Frames)
            {
                var saved = SaveScreenshot(screenshot);
                Raylib.EndDrawing();
                return saved ? 0 : 1;
            }
            Raylib.EndDrawing();
        }
    }

    private static void RunFrame(Engine engine, float frameTime)
    {
        try
        {
            engine.RunFrame(frameTime);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static bool SaveScreenshot(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        if (FrameCapture.Save(path))
        {
            Log.Info("Screenshot saved: " + path);
            return true;
        }
        Log.Error("Screenshot could not be written: " + path);
        return false;
    }

    /// <summary>Borderless at the monitor's size, and back to the windowed size.</summary>
    private static void ToggleFullscreen(int windowedWidth, int windowedHeight)
    {
        var leaving = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Raylib.ToggleBorderlessWindowed();
        if (leaving)
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
    }
}
