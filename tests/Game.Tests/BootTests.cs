/*
 * Runs the real game headless against a save folder and checks boot, saved progress, the idle
 * state after boot and the layout of the screens. Tests about saved data start several hosts or
 * sessions in turn on the same folder, and each must be disposed before the next one opens, as a
 * relaunch would do. Most tests reach the running game through GameSession and GameMain.Ins; the
 * layout test starts its own host to choose the window size and uses AssertLaidOut for the
 * geometry.
 */
using OrvBasic.UI;
using Platform;

namespace Game.Tests;

/// <summary>Launches of the real game on one save folder, and what a player finds after boot.</summary>
public sealed class BootTests : IDisposable
{
    /// <summary>
    /// xUnit makes one instance per test case, so the new Guid gives each case an empty store of
    /// its own that lasts across the launches inside it.
    /// </summary>
    private readonly string saveFolder = Path.Combine(Path.GetTempPath(), "polevault-boot", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test body has disposed its sessions. The check is needed because the field
    /// only names the folder, and deleting a missing one throws.
    /// </summary>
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
        // Reopening the folder proves that the value reached the store. Without this, its absence
        // after the game's launch would show nothing.
        using (new HeadlessHost(() => { }, saveFolder))
            Assert.Equal(7, Prefs.GetInt("LeftOver"));

        using var game = new GameSession(saveFolder);

        Assert.True(game.Host.LogContains("首次运行"));
        Assert.False(Prefs.HasKey("LeftOver"));
        // The default of -1 tells a counter stored as 0 from one that is missing.
        Assert.Equal(0, Prefs.GetInt("PlayerGoCanSee", -1));
        Assert.Equal(0, Progress.LevelIndex);
        Assert.Equal(1, Progress.LevelNumber);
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
            // Disposed at the end of each pass, so the next launch starts from what this one
            // saved. The counter reads 0, 1, 2 over the three passes, and only the first logs the
            // first-run text.
            using var game = new GameSession(saveFolder);

            Assert.Equal(launch == 0, game.Host.LogContains("首次运行"));
            Assert.Equal(launch, Prefs.GetInt("PlayerGoCanSee", -1));
            Assert.Equal(0, Progress.LevelIndex);
            Assert.Equal(1, Progress.LevelNumber);
        }
    }

    // A launch counter without a usable level index: the key lost (asked for as -1) or an index with no record.
    [Theory]
    [InlineData(null, "-1")]
    [InlineData(7, "7")]
    [InlineData(-2, "-2")]
    public void ALevelIndexWithNoRecordFallsBackToLevelZeroAndStoresIt(int? storedIndex, string asked)
    {
        // A complete first launch stores the launch counter. Without it the next session would
        // count as the first, empty the store and never meet the damaged index.
        using (new GameSession(saveFolder))
        {
        }
        using (new HeadlessHost(() => { }, saveFolder))
        {
            Prefs.DeleteKey("LevesGo_");
            // A null row leaves the key deleted, which the game then asks for as -1; the other
            // rows store an index that has no level.
            if (storedIndex is { } index)
                Prefs.SetInt("LevesGo_", index);
        }

        using (var game = new GameSession(saveFolder))
        {
            Assert.Contains(game.Host.LogEntries, entry => entry.Text == asked);
            Assert.Contains(game.Host.LogEntries, entry => entry.Level == LogLevel.Error && entry.Text.Contains("Config/Level_" + asked));
            Assert.Equal("Level_0", GameMain.Ins.tmpLevePlayer.Name);
            Assert.Equal(0, Progress.LevelIndex);
            game.Play();
            var z = game.Runner.Transform.Position.Z;
            game.Host.StepSeconds(0.5f);
            // Moving forward within half a second shows that the fallback level can be played and
            // is not merely named.
            Assert.True(game.Runner.Transform.Position.Z > z);
        }

        // the next launch finds the stored index whole
        using var next = new GameSession(saveFolder);
        // The absence of errors shows that the previous launch saved index 0; had it only used
        // level 0 in memory, the bad index would be reported again here.
        Assert.DoesNotContain(next.Host.LogEntries, entry => entry.Level == LogLevel.Error);
        Assert.Equal("Level_0", GameMain.Ins.tmpLevePlayer.Name);
    }

    [Fact]
    public async Task ContentWarmedOnAnotherThreadBootsTheSameGame()
    {
        // Done before the worker starts, so the types are registered by the time it warms the
        // content.
        PoleVaultGame.RegisterTypes();
        // As the window host warms up: in a bare engine of its own on the game's content folder.
        await Task.Run(static () =>
        {
            // Disposed inside the task, and the task is awaited, so the warm-up engine is closed
            // before the session boots.
            using var reader = new Engine(contentRoot: PoleVaultGame.ContentRoot);
            PoleVaultGame.WarmUp();
        });

        using var game = new GameSession(saveFolder);

        Assert.IsType<UI_Start>(Assert.Single(GameSession.OpenScreens()));
        Assert.DoesNotContain(game.Host.LogEntries, e => e.Level is LogLevel.Error or LogLevel.Exception);
        game.Play();
        Assert.True(game.Runner.CanGo);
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
    public void EachSingleSceneObjectIsFoundThroughItsInstance()
    {
        using var game = new GameSession(saveFolder);

        Assert.Same(Scene.FindObjectOfType<LoadAllLevelObject>(), LoadAllLevelObject.ins);
        Assert.Same(Scene.FindObjectOfType<MyCube>(), MyCube.ins);
        Assert.Same(Scene.FindObjectOfType<CanShowWinsObj>(), CanShowWinsObj.ins);
        // Assert.Single adds that the scene holds exactly one such object, beyond the instance
        // being the one found.
        Assert.Same(Assert.Single(Scene.FindObjectsOfType<ToolAgainOrNext>()), ToolAgainOrNext.ins);
        Assert.True(ToolAgainOrNext.ins.IsAlive());
    }

    [Fact]
    public void TheConfigurationManagerIsMadeOverTheRootsLoaderAndStaysIdle()
    {
        using var game = new GameSession(saveFolder);
        game.Play();
        game.Host.StepSeconds(1f);

        var config = GameMain.Ins.ConfigMgr;
        Assert.Same(GameMain.Ins.AssetLoader, config.m_assets);
        // Checked after a second of play, so a configuration requested at the start of a run would
        // show up too.
        Assert.Empty(config.cfgDic);
        Assert.Empty(config.resQeuue);
    }

    // The parts of each screen that must each be whole on screen and clear of one another, from the smallest
    // window to the widest and to a portrait one.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(600, 900)]
    public void EveryScreenFitsAndNothingOverlapsAtCommonWindowSizes(int width, int height)
    {
        using var host = PoleVaultGame.StartHeadless(saveFolder, width, height);
        host.Step();
        AssertLaidOut(width, height, GameSession.Screen<UI_Start>()!, "Title", "Tagline", "Play", "Hint", "Leaderboard", "Settings", "Quit");

        host.Tap(GameSession.Screen<UI_Start>()!.CanPlaying.SceneObject);
        host.Step(2);
        // Read only after the tap and two steps, since the playing screen opens in answer to the
        // tap.
        var playing = GameSession.Screen<UI_Playing>()!;
        // the call-out as it comes before the chasm, beside the run's own parts
        playing.Transform.Find("CallOut")!.SceneObject.SetActive(true);
        // The call-out was switched on by hand so that it is measured together with everything it
        // could cover.
        AssertLaidOut(width, height, playing, "Level", "Progress", "Restart", "Restart/KeyHint", "Pause", "Pause/KeyHint", "Pole", "CallOut", "HoldHint");
        // the power meter as it is shown at the end marker, with its countdown
        playing.GoWinStart(false);
        playing.Transform.Find("TapButton/Countdown")!.SceneObject.SetActive(true);
        AssertLaidOut(width, height, playing, "Level", "Progress", "MeterFrame", "TapButton", "TapButton/TapHint");
        // TapHint and Countdown are checked in separate calls because only parts of one call are
        // compared with each other; these two may share the same place.
        AssertLaidOut(width, height, playing, "Level", "Progress", "MeterFrame", "TapButton", "TapButton/Countdown");

        foreach (var path in new[] { Define.UI_Win, Define.UI_Lose })
        {
            var screen = GameMain.Ins.UIMgr.CreateUIByPath(path, true)!.GetComponent<UIBase>()!;
            var button = path == Define.UI_Win ? "Card/Next" : "Card/Again";
            AssertLaidOut(width, height, screen, "Card/Title", "Card/Subtitle", button, "Card/KeyHint");
            if (path == Define.UI_Win)
            {
                // the badge of a new best, beside the points and clear of the title
                screen.Transform.Find("Card/NewBest")!.SceneObject.SetActive(true);
                // A second pass over the win screen with the badge shown. It leaves out the
                // subtitle and the key hint, which the first pass covered.
                AssertLaidOut(width, height, screen, "Card/Title", "Card/Points", "Card/NewBest", "Card/Rank",
                    "Card/Leaderboard", "Card/TotalCaption", "Card/Total", button);
            }
            // Closed before the next screen is made, so the two result screens are not open
            // together.
            screen.Close();
        }
        var lose = GameMain.Ins.UIMgr.CreateUIByPath(Define.UI_Lose, true)!.GetComponent<UIBase>()!;
        AssertLaidOut(width, height, lose, "Card/Title", "Card/Subtitle", "Card/Advice", "Card/Again", "Card/KeyHint");
        lose.Close();

        var ask = UI_Confirm.Ask(UI_Settings.ResetQuestion, "RESET", () => { });
        // Gives the newly opened dialog a frame before its rectangles are read.
        host.Step();
        AssertLaidOut(width, height, ask, "Card/Question", "Card/Yes", "Card/No");
        ask.Close();
        var countdown = UIMain.Open<UI_Countdown>(Define.UI_Countdown);
        host.Step();
        AssertLaidOut(width, height, countdown, "Pill/Caption", "Pill/Digit");
    }

    /// <summary>
    /// Fails if a part leaves the window or overlaps another part of the same call. Parts are paths
    /// below the screen's transform, and a wrong path fails the test as well. Nested parts can be
    /// listed, but a parent and a child inside it would count as overlapping.
    /// </summary>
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
                // Two rectangles are apart if one ends before the other begins on either axis.
                // Touching edges are allowed: spans 0 to 100 and 100 to 200 do not overlap.
                var apart = rect.XMin >= otherRect.XMax || otherRect.XMin >= rect.XMax
                    || rect.YMin >= otherRect.YMax || otherRect.YMin >= rect.YMax;
                Assert.True(apart, $"{screen.Name}: {part} overlaps {other} at {width}x{height}");
            }
            // Added after the comparisons, so a part is never measured against itself and each
            // pair is tested once.
            rects.Add((part, rect));
        }
    }
}
