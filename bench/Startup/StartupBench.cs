using System.Diagnostics;

namespace Bench;

/// <summary>
/// Start-up as a player meets it, each from a fresh process: the headless boot (cold and warm), the first level
/// played cold and the Next after it, published as a headless program shipped for it would be (self-contained,
/// compiled ahead of time as one image), published on the shared runtime as the game is, and from the bench's own
/// build (compiled as it runs); with a display, the time from starting the game to its first frame on screen
/// beside the same time for a bare window of the native library (runs taken in turns), for the published Release
/// executable, the same build without ahead-of-time code, and the README's run command.
/// </summary>
internal static class StartupBench
{
    private const int BootRuns = 5;
    private const int WindowRuns = 5;

    // Aims: the cold boot in-process; the published game's first frame, alone and beside the bare window's; the
    // frame that builds the level again after Next.
    private const double ColdBootAim = 150;
    private const double FirstFrameAim = 400;
    private const double FirstFrameOfBareAim = 1.5;
    private const double RebuildFrameAim = 1;

    // What the window host logs once its first frame is on screen; the bare window prints the same.
    private const string FirstFrameLine = "First frame shown";

    public static void Measure()
    {
        var root = RepositoryRoot();
        var folder = Path.Combine(Path.GetTempPath(), "polevault-bench", "startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Boots(root, folder);
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                Console.Error.WriteLine("first-frame figures skipped: DISPLAY is not set (run under xvfb-run)");
            else if (root == null)
                Console.Error.WriteLine("first-frame figures skipped: the repository (PoleVault.sln) is not above the bench");
            else
                FirstFrames(root, folder);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The headless program's boots carry the aims; the same program on the shared runtime and the bench's own build
    /// show what the runtime's code compiled with the game's, and compiling ahead of time at all, are worth.
    /// </summary>
    private static void Boots(string? root, string folder)
    {
        if (root == null)
        {
            Console.Error.WriteLine("published boots skipped: the repository (PoleVault.sln) is not above the bench");
        }
        else
        {
            var alone = Path.Combine(folder, "headless");
            var shared = Path.Combine(folder, "bench");
            if (Build(root, "publish", Path.Combine(root, "bench", "HeadlessBoot"), "-c", "Release", "-o", alone))
                Boot("", Published(Path.Combine(alone, "HeadlessBoot")));
            // The bench itself, published as the game is: its own image per assembly, on the shared runtime.
            if (Build(root, "publish", Path.Combine(root, "bench"), "-c", "Release", "-p:PublishReadyToRun=true", "-o", shared))
                Boot(".shared_runtime", Published(Path.Combine(shared, "Bench")));
        }
        Boot(".jit", () => ChildProcess.Self(BootChild.Argument));
    }

    private static Func<ProcessStartInfo> Published(string program) => () =>
    {
        var start = ChildProcess.Prepared(program);
        start.ArgumentList.Add(BootChild.Argument);
        return start;
    };

    /// <summary>The figures of one build, named with <paramref name="suffix"/>; the aims are the headless program's (no suffix).</summary>
    private static void Boot(string suffix, Func<ProcessStartInfo> child)
    {
        var aims = suffix.Length == 0;
        List<double> cold = [], process = [], compiled = [], level = [], firstRebuild = [], rebuild = [], warm = [];
        for (var i = 0; i < BootRuns; i++)
        {
            var result = ChildProcess.Run(child(), BootChild.ColdFigure);
            if (result == null)
                return;
            cold.Add(result.Figures[BootChild.ColdFigure]);
            process.Add(result.Seen!.Value.TotalMilliseconds);
            compiled.Add(result.Figures["child.cold.jit_methods"]);
            level.Add(result.Figures["child.level"]);
            firstRebuild.Add(result.Figures["child.rebuild.first"]);
            rebuild.Add(result.Figures["child.rebuild"]);
            warm.Add(result.Figures["child.warm"]);
        }
        Figure.Print("startup.headless.cold" + suffix, Figure.Median(cold), "ms");
        if (aims)
            Figure.Under("startup.headless.cold", Figure.Median(cold), ColdBootAim, "ms");
        Figure.Print("startup.headless.cold.process" + suffix, Figure.Median(process), "ms");
        Figure.Print("startup.headless.cold.compiled" + suffix, Figure.Median(compiled), "methods");
        Figure.Print("startup.headless.warm" + suffix, Figure.Median(warm), "ms");
        Figure.Print("startup.level.cold.frame.mean" + suffix, Figure.Median(level), "us");
        Figure.Print("startup.rebuild.frame.first" + suffix, Figure.Median(firstRebuild), "ms");
        Figure.Print("startup.rebuild.frame" + suffix, Figure.Median(rebuild), "ms");
        if (aims)
            Figure.AtMost("startup.rebuild.frame", Figure.Median(rebuild), RebuildFrameAim, "ms");
    }

    private static void FirstFrames(string root, string folder)
    {
        var project = Path.Combine(root, "src", "Game");
        var published = Path.Combine(folder, "published");
        var bare = Path.Combine(folder, "bare");
        if (Build(root, "publish", project, "-c", "Release", "-o", published)
            && Build(root, "publish", Path.Combine(root, "bench", "BareWindow"), "-c", "Release", "-o", bare))
        {
            // In turns, so that both sides meet the same moments of a shared machine.
            List<double> game = [], window = [];
            for (var i = 0; i < WindowRuns; i++)
            {
                if (FirstFrame(Path.Combine(bare, "BareWindow"), folder) is not { } bareFrame
                    || FirstFrame(Path.Combine(published, "PoleVault"), folder, "--verbose") is not { } gameFrame)
                {
                    break;
                }
                window.Add(bareFrame);
                game.Add(gameFrame);
            }
            if (game.Count == WindowRuns)
            {
                var release = Figure.Median(game);
                var ratio = release / Figure.Median(window);
                Figure.Print("startup.first_frame.release", release, "ms");
                Figure.Under("startup.first_frame.release", release, FirstFrameAim, "ms");
                Figure.Print("startup.first_frame.bare", Figure.Median(window), "ms");
                Figure.Print("startup.first_frame.of_bare", ratio, "x");
                Figure.AtMost("startup.first_frame.of_bare", ratio, FirstFrameOfBareAim, "x");
            }
        }
        // The bench's own build made this one: the same Release code, compiled as it first runs.
        var built = Path.Combine(project, "bin", "Release", "net10.0", "PoleVault");
        if (File.Exists(built) && FirstFrames(built, folder, "--verbose") is { } jit)
            Figure.Print("startup.first_frame.release.jit", jit, "ms");
        // Built once first, so that the figure is a run that finds its build up to date, as every run after the first.
        if (Build(root, "build", project) && FirstFrames("dotnet", folder, "run", "--project", "src/Game", "--", "--verbose") is { } run)
            Figure.Print("startup.first_frame.dotnet_run", run, "ms");
    }

    /// <summary>The median of three first frames of the program, in ms; null when one never showed.</summary>
    private static double? FirstFrames(string program, string folder, params string[] args)
    {
        var times = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            if (FirstFrame(program, folder, args) is not { } time)
                return null;
            times.Add(time);
        }
        return Figure.Median(times);
    }

    /// <summary>
    /// The time from starting the program to its first frame on screen, in ms; null when it never showed one. The
    /// game is run with its log on the console (--verbose), where the first frame's line is watched for.
    /// </summary>
    private static double? FirstFrame(string program, string folder, params string[] args)
    {
        var start = ChildProcess.Prepared(program);
        start.WorkingDirectory = RepositoryRoot();
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        // The player's save and log go to folders of the bench's, not the user's.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "state");
        return ChildProcess.Run(start, FirstFrameLine, endAtWatch: true)?.Seen!.Value.TotalMilliseconds;
    }

    internal static bool Build(string root, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode == 0)
            return true;
        Console.Error.WriteLine($"dotnet {string.Join(' ', args)} failed:\n{output}");
        return false;
    }

    internal static string? RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "PoleVault.sln")))
                return folder.FullName;
        }
        return null;
    }
}
