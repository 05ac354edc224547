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
            var min = windows.Count == 0 ? 0 : windows.Min(w => w.Seconds);
            var below = windows.Count(w => w.Seconds < 0.15f);
            output.WriteLine($"L{level} min {min:0.00} below {below} n {windows.Count} [{string.Join(", ", layout.Course)}]");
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

    private static HeadlessHost Boot(int level)
    {
        var host = PoleVaultGame.StartHeadless();
        Prefs.SetInt("LevesGos_", level);
        host.Step();
        return host;
    }
}
