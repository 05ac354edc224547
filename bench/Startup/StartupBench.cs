using System.Diagnostics;

namespace Bench;

/// <summary>
/// Start-up as a player meets it, each from a fresh process: the headless boot (cold and warm) and the first
/// level played cold; with a display, the time from starting the game to its first frame on screen, for the
/// published Release executable, the same build without ahead-of-time code, and the README's run command.
/// </summary>
internal static class StartupBench
{
    private const int BootRuns = 5;
    private const int WindowRuns = 3;

    private const double ColdBootAim = 150;
    private const double FirstFrameAim = 400;

    // What the window host logs once its first frame is on screen.
    private const string FirstFrameLine = "First frame shown";

    public static void Measure()
    {
        Boot();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("first-frame figures skipped: DISPLAY is not set (run under xvfb-run)");
            return;
        }
        var root = RepositoryRoot();
        if (root == null)
        {
            Console.Error.WriteLine("first-frame figures skipped: the repository (PoleVault.sln) is not above the bench");
            return;
        }
        var folder = Path.Combine(Path.GetTempPath(), "polevault-bench", "startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            FirstFrames(root, folder);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static void Boot()
    {
        List<double> cold = [], process = [], level = [], warm = [];
        for (var i = 0; i < BootRuns; i++)
        {
            var result = ChildProcess.Run(ChildProcess.Self(BootChild.Argument), BootChild.ColdFigure);
            if (result == null)
                return;
            cold.Add(result.Figures[BootChild.ColdFigure]);
            process.Add(result.Seen!.Value.TotalMilliseconds);
            level.Add(result.Figures["child.level"]);
            warm.Add(result.Figures["child.warm"]);
        }
        Figure.Print("startup.headless.cold", Figure.Median(cold), "ms");
        Figure.Under("startup.headless.cold", Figure.Median(cold), ColdBootAim, "ms");
        Figure.Print("startup.headless.cold.process", Figure.Median(process), "ms");
        Figure.Print("startup.headless.warm", Figure.Median(warm), "ms");
        Figure.Print("startup.level.cold.frame.mean", Figure.Median(level), "us");
    }

    private static void FirstFrames(string root, string folder)
    {
        var project = Path.Combine(root, "src", "Game");
        var published = Path.Combine(folder, "published");
        if (Build(root, "publish", project, "-c", "Release", "-o", published) && FirstFrame(Path.Combine(published, "PoleVault"), folder, "--verbose") is { } release)
        {
            Figure.Print("startup.first_frame.release", release, "ms");
            Figure.Under("startup.first_frame.release", release, FirstFrameAim, "ms");
        }
        // The bench's own build made this one: the same Release code, compiled as it first runs.
        var built = Path.Combine(project, "bin", "Release", "net10.0", "PoleVault");
        if (File.Exists(built) && FirstFrame(built, folder, "--verbose") is { } jit)
            Figure.Print("startup.first_frame.release.jit", jit, "ms");
        // Built once first, so that the figure is a run that finds its build up to date, as every run after the first.
        if (Build(root, "build", project) && FirstFrame("dotnet", folder, "run", "--project", "src/Game", "--", "--verbose") is { } run)
            Figure.Print("startup.first_frame.dotnet_run", run, "ms");
    }

    /// <summary>
    /// The median time from starting the program to its first frame on screen, in ms; null when it never showed
    /// one. The game is run with its log on the console (--verbose), where the first frame's line is watched for.
    /// </summary>
    private static double? FirstFrame(string program, string folder, params string[] args)
    {
        var times = new List<double>();
        for (var i = 0; i < WindowRuns; i++)
        {
            var start = ChildProcess.Prepared(program);
            start.WorkingDirectory = RepositoryRoot();
            foreach (var arg in args)
                start.ArgumentList.Add(arg);
            // The player's save and log go to folders of the bench's, not the user's.
            start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
            start.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "state");
            var result = ChildProcess.Run(start, FirstFrameLine, endAtWatch: true);
            if (result == null)
                return null;
            times.Add(result.Seen!.Value.TotalMilliseconds);
        }
        return Figure.Median(times);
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
