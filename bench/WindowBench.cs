using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Desktop;
using Native = Raylib_cs;

namespace Bench;

/// <summary>
/// The game's window beside a bare program drawing as many boxes, and the time to the first drawn
/// frame. Each window is a child run of this program: the native library opens one window per process.
/// </summary>
internal static class WindowBench
{
    private const string GameArgument = "--window-game";
    private const string BareArgument = "--window-bare";
    private const int Width = 1280;
    private const int Height = 720;

    // Frames before this one are start-up (first uploads, shader compiles) and not timed.
    private const int FirstTimedFrame = 60;
    private const int CappedFrames = 240;
    private const int UncappedFrames = 600;
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromMinutes(2);

    public static void Measure()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("window figures skipped: DISPLAY is not set (run under xvfb-run)");
            return;
        }
        RunChildProcess(GameArgument, CappedFrames.ToString(CultureInfo.InvariantCulture), "capped");
        var meshes = RunChildProcess(GameArgument, UncappedFrames.ToString(CultureInfo.InvariantCulture), "uncapped");
        RunChildProcess(BareArgument, UncappedFrames.ToString(CultureInfo.InvariantCulture), meshes ?? "0");
    }

    /// <summary>The child side; the process exit code.</summary>
    public static int RunChild(string[] args)
    {
        if (args.Length != 3 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var frames) || frames <= FirstTimedFrame)
        {
            Console.Error.WriteLine($"usage: Bench [{GameArgument} FRAMES capped|uncapped | {BareArgument} FRAMES BOXES]");
            return 2;
        }
        if (args[0] == GameArgument && args[2] is "capped" or "uncapped")
            return RunGame(frames, args[2]);
        if (args[0] == BareArgument && int.TryParse(args[2], CultureInfo.InvariantCulture, out var boxes))
            return RunBare(frames, boxes);
        Console.Error.WriteLine($"unknown arguments: {string.Join(' ', args)}");
        return 2;
    }

    /// <summary>Runs this program again with the arguments, passes on its figures, returns its mesh count if it gave one.</summary>
    private static string? RunChildProcess(params string[] args)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        string? meshes = null;
        var reader = Task.Run(() =>
        {
            // The game's log shares the child's output; only figures are passed on.
            for (var line = child.StandardOutput.ReadLine(); line != null; line = child.StandardOutput.ReadLine())
            {
                if (!line.StartsWith("window.", StringComparison.Ordinal))
                    continue;
                Console.WriteLine(line);
                var parts = line.Split(' ');
                if (parts[0] == "window.game.meshes")
                    meshes = parts[1];
            }
        });
        if (!child.WaitForExit(ChildTimeout))
        {
            child.Kill();
            Console.Error.WriteLine($"window child {string.Join(' ', args)} timed out");
        }
        reader.Wait();
        if (child.ExitCode != 0)
            Console.Error.WriteLine($"window child {string.Join(' ', args)} exited with {child.ExitCode}");
        return meshes;
    }

    private static int RunGame(int frames, string mode)
    {
        var folder = Path.Combine(Path.GetTempPath(), "polevault-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            PoleVaultGame.RegisterTypes();
            ContentFolder.Root = PoleVaultGame.ContentRoot;
            FrameClock.Frames = new long[frames + 1];
            FrameClock.Bytes = new long[frames + 1];
            var options = new DesktopOptions { ScreenshotPath = Path.Combine(folder, "last.png"), Frames = frames, SaveFolder = folder };
            var code = DesktopHost.Run(options, PoleVaultGame.Product, () =>
            {
                // The host paces at 60 frames per second; the uncapped run lifts that after the host set it.
                if (mode == "uncapped")
                    Native.Raylib.SetTargetFPS(0);
                PoleVaultGame.LoadScene();
                new SceneObject("BenchClock").AddComponent<FrameClock>();
            });
            if (code != 0 || FrameClock.Count < frames)
                return code == 0 ? 1 : code;
            PrintFrames("window.game." + mode, FrameClock.Frames, frames);
            Figure.Print("window.game." + mode + ".alloc",
                (double)(FrameClock.Bytes[frames] - FrameClock.Bytes[FirstTimedFrame]) / (frames - FirstTimedFrame), "B/frame");
            if (mode == "capped")
                Figure.Print("window.first_frame", FrameClock.FirstFrame.TotalMilliseconds, "ms");
            else
                Figure.Print("window.game.meshes", FrameClock.Meshes, "meshes");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static int RunBare(int frames, int boxes)
    {
        Native.Raylib.SetTraceLogLevel(Native.TraceLogLevel.Warning);
        Native.Raylib.SetConfigFlags(Native.ConfigFlags.VSyncHint | Native.ConfigFlags.Msaa4xHint);
        Native.Raylib.InitWindow(Width, Height, "bare");
        Native.Raylib.SetTargetFPS(0);
        var mesh = Native.Raylib.GenMeshCube(1f, 1f, 1f);
        var material = Native.Raylib.LoadMaterialDefault();
        var camera = new Native.Camera3D(new Vector3(0f, 4f, -6f), new Vector3(0f, 0f, 20f), Vector3.UnitY, 60f, Native.CameraProjection.Perspective);
        // A lane of boxes down the view, eight abreast; the native side wants the transposed matrix.
        var models = new Matrix4x4[boxes];
        for (var i = 0; i < boxes; i++)
            models[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation((i % 8 - 3.5f) * 1.5f, 0f, i / 8 * 1.5f));
        var stamps = new long[frames + 1];
        for (var frame = 1; frame <= frames && !Native.Raylib.WindowShouldClose(); frame++)
        {
            stamps[frame] = Stopwatch.GetTimestamp();
            Native.Raylib.BeginDrawing();
            Native.Raylib.ClearBackground(Native.Color.SkyBlue);
            Native.Raylib.BeginMode3D(camera);
            foreach (var model in models)
                Native.Raylib.DrawMesh(mesh, material, model);
            Native.Raylib.EndMode3D();
            Native.Raylib.EndDrawing();
        }
        Native.Raylib.UnloadMesh(mesh);
        Native.Raylib.CloseWindow();
        PrintFrames("window.bare", stamps, frames);
        Figure.Print("window.bare.boxes", boxes, "meshes");
        return 0;
    }

    /// <summary>Frame rate and mean frame time from the start of <see cref="FirstTimedFrame"/> to the start of the last frame.</summary>
    private static void PrintFrames(string name, long[] stamps, int frames)
    {
        var seconds = (double)(stamps[frames] - stamps[FirstTimedFrame]) / Stopwatch.Frequency;
        var timed = frames - FirstTimedFrame;
        Figure.Print(name + ".fps", timed / seconds, "frames/s");
        Figure.Print(name + ".frame", seconds / timed * 1000.0, "ms");
    }

    /// <summary>Stamps each frame of the game's window with the time and the bytes allocated so far; presses Enter early so the runner runs while timed.</summary>
    internal sealed class FrameClock : Behaviour
    {
        private const int PlayFrame = 3;

        public static long[] Frames = Array.Empty<long>();
        public static long[] Bytes = Array.Empty<long>();
        public static int Count;
        public static int Meshes;
        public static TimeSpan FirstFrame;

        protected override void Update()
        {
            if (Count + 1 >= Frames.Length)
                return;
            Frames[++Count] = Stopwatch.GetTimestamp();
            Bytes[Count] = GC.GetAllocatedBytesForCurrentThread();
            // The second frame's update comes after the first frame was drawn and shown.
            if (Count == 2)
                FirstFrame = DateTime.Now - Process.GetCurrentProcess().StartTime;
            if (Count == PlayFrame)
            {
                Engine.Current.Input.KeyDown(Key.Enter);
                Engine.Current.Input.KeyUp(Key.Enter);
            }
            Meshes = Engine.Current.View.MeshRenderers.Count;
        }
    }
}
