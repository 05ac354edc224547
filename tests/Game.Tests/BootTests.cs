using Platform;

namespace Game.Tests;

/// <summary>Launches of the real game on one save folder, and what a player finds after boot.</summary>
public sealed class BootTests : IDisposable
{
    private readonly string saveFolder = Path.Combine(Path.GetTempPath(), "polevault-boot", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(saveFolder))
            Directory.Delete(saveFolder, true);
    }

    [Fact]
    public void TheFirstLaunchEmptiesTheStoreAndLoadsLevelZero()
    {
        // a store that holds something, but not the launch counter: what another part may have left
        using (new HeadlessHost(() => { }, saveFolder))
            Prefs.SetInt("LeftOver", 7);
        using (new HeadlessHost(() => { }, saveFolder))
            Assert.Equal(7, Prefs.GetInt("LeftOver"));

        using var game = new GameSession(saveFolder);

        Assert.True(game.Host.LogContains("首次运行"));
        Assert.False(Prefs.HasKey("LeftOver"));
        Assert.Equal(0, Prefs.GetInt("PlayerGoCanSee", -1));
        Assert.Equal(0, ChengAllData.ShowLeves());
        Assert.Equal(1, ChengAllData.ShowLevess());
        // the stored index 0 is asked for as Config/Level_0
        Assert.Contains(game.Host.LogEntries, entry => entry.Text == "0");
        Assert.Equal("Level_0", GameMain.Ins.tmpLevePlayer.Name);
        Assert.Same(Resources.Load<LevelPlayConfig>("Config/Level_0"), GameMain.Ins.tmpLevePlayer);
    }

    [Fact]
    public void EachLaterLaunchCountsOneAndKeepsTheProgress()
    {
        for (var launch = 0; launch < 3; launch++)
        {
            using var game = new GameSession(saveFolder);

            Assert.Equal(launch == 0, game.Host.LogContains("首次运行"));
            Assert.Equal(launch, Prefs.GetInt("PlayerGoCanSee", -1));
            Assert.Equal(0, ChengAllData.ShowLeves());
            Assert.Equal(1, ChengAllData.ShowLevess());
        }
    }

    [Fact]
    public void AfterBootOnlyTheStartScreenIsOpenAndTheRunnerStandsStill()
    {
        using var game = new GameSession(saveFolder);
        var runner = game.Runner;
        var start = runner.Transform.Position;

        // a press and hold where the in-run screen's hold area will be does nothing yet
        game.Host.PointerDown(new System.Numerics.Vector2(640f, 600f));
        game.Host.StepSeconds(2f);
        game.Host.PointerUp(new System.Numerics.Vector2(640f, 600f));
        game.Host.StepSeconds(1f);

        Assert.IsType<UI_Start>(Assert.Single(GameSession.OpenScreens()));
        Assert.Same(runner, game.Runner);
        Assert.False(runner.CanGo);
        Assert.Equal(start, runner.Transform.Position);
        Assert.Equal((int)MyAnimationZhu.pao, game.RunnerState);
    }
}
