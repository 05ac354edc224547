using OrvBasic.UI;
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

    [Fact]
    public void TheConfigurationManagerIsMadeOverTheRootsLoaderAndStaysIdle()
    {
        using var game = new GameSession(saveFolder);
        game.Play();
        game.Host.StepSeconds(1f);

        var config = GameMain.Ins.ConfigMgr;
        Assert.Same(GameMain.Ins.AssetLoader, config.m_assets);
        Assert.Empty(config.cfgDic);
        Assert.Empty(config.resQeuue);
    }

    // The parts of each screen that must each be whole on screen and clear of one another.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void EveryScreenFitsAndNothingOverlapsAtCommonWindowSizes(int width, int height)
    {
        EventDispatchSync.EventDispatch.Clear();
        using var host = PoleVaultGame.StartHeadless(saveFolder, width, height);
        host.Step();
        AssertLaidOut(width, height, GameSession.Screen<UI_Start>()!, "Title", "Tagline", "Play", "Hint");

        host.Tap(GameSession.Screen<UI_Start>()!.CanPlaying.SceneObject);
        host.Step(2);
        var playing = GameSession.Screen<UI_Playing>()!;
        // the power meter as it is shown at the end marker, beside the run's own parts
        foreach (var part in new[] { "MeterFrame", "Meter", "TapButton" })
            playing.Transform.Find(part)!.SceneObject.SetActive(true);
        AssertLaidOut(width, height, playing, "Level", "Progress", "Restart", "HoldHint", "MeterFrame", "TapButton", "TapButton/TapHint");

        foreach (var path in new[] { Define.UI_Win, Define.UI_Lose })
        {
            var screen = GameMain.Ins.UIMgr.CreateUIByPath(path, true)!.GetComponent<UIBase>()!;
            var button = path == Define.UI_Win ? "Card/Next" : "Card/Again";
            AssertLaidOut(width, height, screen, "Card/Title", "Card/Subtitle", button, "Card/KeyHint");
            screen.Close();
        }
    }

    private static void AssertLaidOut(int width, int height, UIBase screen, params string[] parts)
    {
        var rects = new List<(string Part, Rect Rect)>();
        foreach (var part in parts)
        {
            var rect = ((RectTransform)screen.Transform.Find(part)!).ScreenRect;
            Assert.True(rect.XMin >= 0f && rect.YMin >= 0f && rect.XMax <= width && rect.YMax <= height,
                $"{screen.Name}/{part} leaves the {width}x{height} screen: {rect}");
            foreach (var (other, otherRect) in rects)
            {
                var apart = rect.XMin >= otherRect.XMax || otherRect.XMin >= rect.XMax
                    || rect.YMin >= otherRect.YMax || otherRect.YMin >= rect.YMax;
                Assert.True(apart, $"{screen.Name}: {part} overlaps {other} at {width}x{height}");
            }
            rects.Add((part, rect));
        }
    }
}
