/*
 * Plays and measures levels and writes the findings to the test output; nothing here asserts, so a
 * test fails only when an exception escapes. One test boots levels 1 to 100 separately and
 * measures their vault windows without playing them. The other three let a NewcomerAutopilot play:
 * through successive levels, on from a later point, or on a rebuilt level. All of them reach the
 * game through static look-ups, so the host or session must be alive while they read.
 */
using Platform;
using TestSupport;
using Xunit.Abstractions;

namespace Game.Tests;

public sealed class ExploreTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        float period;
        // The aim step is timed once, on level 1, and reused for all levels; this host is gone
        // before the loop boots its own.
        using (var host = Boot(1))
            period = GreenWindows.AimStepSeconds(host);
        output.WriteLine($"period {period:0.0000}");
        long boot = 0, measure = 0;
        for (var level = 1; level <= 100; level++)
        {
            var t0 = clock.ElapsedMilliseconds;
            using var host = Boot(level);
            boot += clock.ElapsedMilliseconds - t0;
            var runner = SceneObject.FindWithTag("Player")!.GetComponent<PlayerGos>()!;
            var layout = Scene.FindObjectOfType<TrackLayout>()!;
            var t1 = clock.ElapsedMilliseconds;
            var windows = GreenWindows.Of(runner, period, layout.Rules.CheckGrid);
            measure += clock.ElapsedMilliseconds - t1;
            // Min throws on an empty list, so a level with no windows reports 0.00; n 0 on the
            // same line tells the two cases apart.
            var min = windows.Count == 0 ? 0 : windows.Min(w => w.Seconds);
            var below = windows.Count(w => w.Seconds < 0.15f);
            output.WriteLine($"L{level} min {min:0.00} below {below} n {windows.Count} [{string.Join(", ", layout.Course)}]");
            // Details are printed for every tenth level, for a level with a window under 0.15 s,
            // and from level 20 on where even the shortest window exceeds 0.31 s. Setting
            // EXPLORE_DETAIL to 1 prints them for all.
            if (Environment.GetEnvironmentVariable("EXPLORE_DETAIL") == "1" || level % 10 == 0 || below > 0 || (level >= 20 && min > 0.31f))
            {
                foreach (var w in windows)
                    output.WriteLine("    " + w);
                foreach (var e in host.LogEntries)
                    if (e.Text.StartsWith("DBG"))
                        output.WriteLine("      " + e.Text);
            }
        }
        output.WriteLine($"took {clock.ElapsedMilliseconds} ms, boot {boot}, measure {measure}");
    }

    /// <summary>
    /// The level number has to be stored between the start and the first step, because the level is
    /// built on the first frame. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Boot(int level)
    {
        var host = PoleVaultGame.StartHeadless();
        Prefs.SetInt("LevesGos_", level);
        host.Step();
        return host;
    }
}

public sealed class ExploreNewcomerTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0.1f, 50)]
    [InlineData(0.35f, 30)]
    public void Newcomer(float reaction, int levels)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var game = new GameSession();
        var player = new NewcomerAutopilot(game.Host, reaction);
        var line = new System.Text.StringBuilder();
        for (var level = 1; level <= levels; level++)
        {
            var runs = 0;
            var won = false;
            // A level gets at most three runs. The summary shows the number of the winning run, as
            // in "L4:2", or X after three losses, which also ends the test.
            while (!won && runs < 3)
            {
                runs++;
                try
                {
                    won = player.Run();
                }
                catch (TimeoutException e)
                {
                    output.WriteLine($"L{level} stuck: {e.Message}");
                    var vault = game.Runner.Vault;
                    output.WriteLine($"phase {vault.Phase} angle {vault.Angle} top {vault.SweepTop} canShow {vault.CanShow} canGo {game.Runner.CanGo} pole {game.Runner.PoleLength} fsm {game.RunnerState} shown {vault.PreviewShown}");
                    foreach (var entry in game.Host.LogEntries.TakeLast(30)) output.WriteLine(entry.Text);
                    // Leaves the whole test, so a stuck run prints its state and last 30 log
                    // entries but no summary line.
                    return;
                }
                // Called after a win and after a loss alike, before the next run can start.
                player.Continue();
            }
            line.Append($"L{level}:{(won ? runs.ToString() : "X")} ");
            if (!won)
            {
                output.WriteLine($"failed L{level}; lessons: {string.Join("; ", player.Lessons.TakeLast(6))}");
                break;
            }
        }
        output.WriteLine(line.ToString());
        output.WriteLine($"took {clock.ElapsedMilliseconds} ms");
    }
}

public sealed class ExploreStuckTests(ITestOutputHelper output)
{
    [Fact]
    public void Stuck()
    {
        using var game = new GameSession();
        var player = new NewcomerAutopilot(game.Host, 0.1f);
        for (var level = 1; level <= 39; level++)
        {
            // Three losses at most: after the first and second, Continue runs inside the loop; a
            // win or the third loss leaves it, and the call below continues instead. Each run is
            // thus followed by exactly one Continue.
            var runs = 0;
            while (!player.Run() && ++runs < 3) player.Continue();
            player.Continue();
        }
        // Marks the end of the log so far, so that only the entries of the three runs below are
        // printed.
        var count = game.Host.LogEntries.Count;
        output.WriteLine(string.Join(", ", Scene.FindObjectOfType<TrackLayout>()!.Course));
        output.WriteLine(string.Join("; ", player.Leads.Select(p => $"{p.Key}={p.Value:0.0}")));
        for (var run = 0; run < 3; run++)
        {
            var won = player.Run();
            output.WriteLine($"run {run} won {won} at z {game.Runner.Transform.Position.Z:0.0}");
            player.Continue();
        }
        foreach (var e in game.Host.LogEntries.Skip(count).Where(e => e.Text.StartsWith("NC"))) output.WriteLine(e.Text);
    }
}

public sealed class ExploreL12Tests(ITestOutputHelper output)
{
    [Fact]
    public void L12()
    {
        using var game = new GameSession();
        // The session has already built its level by now, so the stored number, 18, takes effect
        // only through the rebuild and the step below.
        Prefs.SetInt("LevesGos_", 18);
        // rebuild at level 12
        var start = GameSession.Screen<UI_Start>()!;
        LoadAllLevelObject.ins.DisAllLevelObject();
        LoadAllLevelObject.ins.LoadChangJing();
        game.Host.Step();
        var layout = Scene.FindObjectOfType<TrackLayout>()!;
        output.WriteLine(string.Join(", ", layout.Course));
        var player = new NewcomerAutopilot(game.Host, 0.1f);
        for (var run = 0; run < 3; run++)
        {
            var won = player.Run();
            output.WriteLine($"run {run} won {won} at z {game.Runner.Transform.Position.Z:0.0}; " + string.Join("; ", player.Lessons));
            player.Continue();
        }
        foreach (var e in game.Host.LogEntries.Where(e => e.Text.StartsWith("NC")).Take(200)) output.WriteLine(e.Text);
    }
}
