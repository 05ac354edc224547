/*
 * Boots games without a window and checks which screen is open, what is stored and which runner
 * stands after each button press or fall. Each test steps the host by hand, because taps, delayed
 * rebuilds and screen changes take effect as frames pass. Screens are found through GameSession,
 * the level reached through Progress and Prefs, and a rebuild shows as the old runner dying and
 * exactly one new one standing.
 */
using System.Numerics;
using Platform;

namespace Game.Tests;

public sealed class ScreenTests
{
    [Fact]
    public void FirstBootOpensOnlyTheStartScreenOnLevelZero()
    {
        using var game = new GameSession();

        Assert.True(game.Host.LogContains("首次运行"));
        // The fallback of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(0, Prefs.GetInt("PlayerGoCanSee", -1));
        Assert.Equal("Level_0", GameMain.Ins.tmpLevePlayer.Name);
        var screen = Assert.Single(GameSession.OpenScreens());
        Assert.IsType<UI_Start>(screen);
        Assert.False(game.Runner.CanGo);
    }

    [Fact]
    public void ALaterBootCountsTheLaunchAndKeepsTheProgress()
    {
        var folder = Path.Combine(Path.GetTempPath(), "polevault-h6", Guid.NewGuid().ToString("N"));
        try
        {
            // This session has to be disposed before the next opens the same folder, so that the 4
            // is read back by a fresh boot. The launch count goes from 0 on the first boot to 1 on
            // the second.
            using (new GameSession(folder))
                Prefs.SetInt("LevesGos_", 4);

            using var game = new GameSession(folder);

            Assert.False(game.Host.LogContains("首次运行"));
            Assert.Equal(1, Prefs.GetInt("PlayerGoCanSee"));
            Assert.Equal(4, Progress.LevelNumber);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void TheInRunScreenStartsTheRunnerAndShowsTheLevelNumber()
    {
        using var game = new GameSession();
        var runner = game.Runner.Transform;
        var z = runner.Position.Z;
        game.Host.StepSeconds(0.5f);
        // Exact equality is intended: before the in-run screen opens the runner must not move at
        // all, even over half a second of frames.
        Assert.Equal(z, runner.Position.Z);

        var playing = game.Play();
        game.Host.StepSeconds(0.5f);

        Assert.True(runner.Position.Z > z);
        Assert.Equal("1", playing.ShowPlaingLevel.Text);
        Assert.Null(GameSession.Screen<UI_Start>());
    }

    [Fact]
    public void TheRestartButtonPressedTwiceRestartsOnce()
    {
        using var game = new GameSession();
        var playing = game.Play();
        var oldRunner = game.Runner;
        var again = playing.GameAgain;

        game.Host.Tap(again.SceneObject);
        game.Host.Step();
        Assert.False(again.Interactable);
        Assert.Same(playing.Two, again.TargetGraphic!.Sprite);
        game.Host.Tap(again.SceneObject);
        game.Host.Step();
        // The rebuild comes after a delay. About 0.45 s after the taps the old runner must still
        // live, and 0.1 s later the new one must stand.
        game.Host.StepSeconds(0.45f);
        Assert.True(oldRunner.IsAlive());

        game.Host.StepSeconds(0.1f);
        var newRunner = game.Runner;
        // Waits longer than one restart delay, so a restart queued by the second tap would have
        // replaced newRunner by now and failed the Same check.
        game.Host.StepSeconds(0.6f);

        Assert.False(oldRunner.IsAlive());
        Assert.Same(newRunner, game.Runner);
        Assert.Single(Scene.FindObjectsOfType<PlayerGos>());
        Assert.IsType<UI_Start>(Assert.Single(GameSession.OpenScreens()));
        Assert.Equal(1, Progress.LevelNumber);
        Assert.False(game.Runner.CanGo);
    }

    [Fact]
    public void TheNextButtonPressedTwiceAdvancesTheLevelOnce()
    {
        using var game = new GameSession();
        var win = game.Win();
        Assert.Null(GameSession.Screen<UI_Playing>());

        game.Host.Tap(win.Next.SceneObject);
        game.Host.Step();
        Assert.False(win.Next.Interactable);
        Assert.Same(win.Two, win.Next.TargetGraphic!.Sprite);
        game.Host.Tap(win.Next.SceneObject);
        game.Host.StepSeconds(0.5f);

        Assert.Equal(2, Progress.LevelNumber);
        // The number goes from 1 to 2 but the index stays 0, so the level built again is the one
        // with index 0.
        Assert.Equal(0, Progress.LevelIndex);
        Assert.Single(Scene.FindObjectsOfType<PlayerGos>());
        Assert.IsType<UI_Start>(Assert.Single(GameSession.OpenScreens()));
        Assert.Equal("2", game.Play().ShowPlaingLevel.Text);
    }

    [Fact]
    public void TheChasmLosesAndAgainRebuildsTheSameLevel()
    {
        using var game = new GameSession();
        game.Play();
        var oldRunner = game.Runner;

        oldRunner.FallIntoChasm();
        game.Host.Step();
        var lose = GameSession.Screen<UI_Lose>()!;
        Assert.IsType<UI_Lose>(Assert.Single(GameSession.OpenScreens()));
        game.Host.StepSeconds(1f);
        Assert.True(oldRunner.Transform.Position.Y < -1f);

        var camera = SceneObject.FindWithTag("MainCamera")!.GetComponent<CameraGo>()!;
        // Lifts the camera by 4 so that the height check at the end can only pass if the rebuild
        // puts it back to tmpStart; otherwise an untouched camera would pass as well.
        camera.Transform.Position += new Vector3(0f, 4f, 0f);

        game.Host.Tap(lose.Again.SceneObject);
        game.Host.StepSeconds(0.5f);

        Assert.False(oldRunner.IsAlive());
        Assert.Single(Scene.FindObjectsOfType<PlayerGos>());
        Assert.IsType<UI_Start>(Assert.Single(GameSession.OpenScreens()));
        Assert.Equal(1, Progress.LevelNumber);
        // The camera rests 2.6 behind the new runner on Z, compared to three decimals.
        Assert.Equal(game.Runner.Transform.Position.Z - 2.6f, camera.Transform.Position.Z, 3);
        Assert.Equal(camera.tmpStart.Y, camera.Transform.Position.Y, 3);
    }
}
