/*
 * Checks the launch count and the two level counters that Progress keeps in Prefs. The test
 * framework builds a new instance for each test, so each has its own host, store and log, and
 * Dispose ends that host. Keys are also read directly, to tell a stored value from a default.
 */
using Platform;

namespace Game.Tests;

public sealed class ProgressTests : IDisposable
{
    // A bare engine with a save folder of its own: its store starts empty and its log is this test's.
    private readonly HeadlessHost host = new(static () => { });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Skipping the first entries lets a test look only at what was logged after a given point.
    /// </summary>
    private IEnumerable<string> Logged(int from = 0) => host.LogEntries.Skip(from).Select(static e => e.Text);

    [Fact]
    public void FirstLaunchWipesTheStoreAndSetsTheCountersUp()
    {
        // Foreign keys are present, yet the launch still counts as the first, so an empty store is
        // not what marks it.
        Prefs.SetInt("SomeoneElse", 7);
        Prefs.SetString("Other", "x");

        Assert.Equal(0, Progress.CountLaunch());

        Assert.False(Prefs.HasKey("SomeoneElse"));
        Assert.False(Prefs.HasKey("Other"));
        // The default of -9 would show a missing key, which a default of 0 would hide.
        Assert.Equal(0, Prefs.GetInt("PlayerGoCanSee", -9));
        Assert.Equal(0, Prefs.GetInt("LevesGo_", -9));
        Assert.Equal(1, Prefs.GetInt("LevesGos_", -9));
        Assert.Contains("首次运行", Logged());
    }

    [Fact]
    public void LaterLaunchesOnlyCount()
    {
        Progress.CountLaunch();
        Prefs.SetInt("LevesGos_", 5);
        Prefs.SetInt("SomeoneElse", 7);
        var before = host.LogEntries.Count;

        Assert.Equal(1, Progress.CountLaunch());
        Assert.Equal(2, Progress.CountLaunch());

        Assert.Equal(5, Prefs.GetInt("LevesGos_"));
        Assert.Equal(0, Prefs.GetInt("LevesGo_", -9));
        Assert.Equal(7, Prefs.GetInt("SomeoneElse"));
        Assert.DoesNotContain("首次运行", Logged(before));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, -2)]
    [InlineData(null, 0)]
    public void AWinWrapsTheLevelIndexPastTheLastLevel(int? stored, int expected)
    {
        // With null the key stays unset and reads as -1, so the win gives 0. A stored 0 would
        // become 1 and wraps to 0, while -3 just moves up to -2.
        if (stored is int value)
            Prefs.SetInt("LevesGo_", value);

        Progress.AdvanceLevelIndex(1);

        Assert.Equal(expected, Progress.LevelIndex);
    }

    [Fact]
    public void TheShownLevelNumberGrowsByOnePerWin()
    {
        Progress.ResetLevelNumber();

        Progress.AdvanceLevelNumber(1);
        Progress.AdvanceLevelNumber(1);
        Progress.AdvanceLevelNumber(1);

        Assert.Equal(4, Progress.LevelNumber);
    }

    [Fact]
    public void MissingCountersReadAsMinusOneWithoutBeingCreated()
    {
        Assert.Equal(-1, Progress.LevelIndex);
        Assert.Equal(-1, Progress.LevelNumber);
        // Checked after the reads above, so a read that created its key would be caught.
        Assert.False(Prefs.HasKey("LevesGo_"));
        Assert.False(Prefs.HasKey("LevesGos_"));
    }
}
