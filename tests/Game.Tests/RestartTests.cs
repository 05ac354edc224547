/*
 * Plays a run to one of three endings, goes back to the start screen and checks that the old level
 * has been replaced by one fresh, playable level. TrackAutopilot works out the clean presses once,
 * before the run, and the theory uses them again on the rebuilt level. AssertOneLevel looks only
 * at the current scene and the static ins fields, so it must be called while a session is open;
 * QuickRetryTests shares it.
 */
using Platform;
using TestSupport;

namespace Game.Tests;

/// <summary>
/// Whole runs of level 0 ended by the win, the lose and the in-run restart button (clicked), then played again
/// from the start screen.
/// </summary>
public sealed class RestartTests
{
    public enum Ending { Win, Loss, RestartButton }

    [Theory]
    [InlineData(Ending.Win, "2")]
    [InlineData(Ending.Loss, "1")]
    [InlineData(Ending.RestartButton, "1")]
    public void ARestartRebuildsOneLevelAndOpensOnlyTheStartScreen(Ending ending, string nextLevelNumber)
    {
        using var game = new GameSession();
        var run = new TrackAutopilot(game.Host);
        var clean = run.CleanPresses();
        run.Start();
        var firstRunner = game.Runner;

        switch (ending)
        {
            case Ending.Win:
                run.Make(clean);
                run.TapMeter(10);
                run.WinScreen();
                run.Next();
                break;
            case Ending.Loss:
                // Only presses 0 to 2 are made; the runner then goes on without help until the
                // lose screen opens.
                run.Make(clean[..3]);
                run.StepUntil(() => GameSession.Screen<UI_Lose>() != null);
                game.Host.Step();
                game.Host.Tap(GameSession.Screen<UI_Lose>()!.Again.SceneObject);
                break;
            case Ending.RestartButton:
                run.Make(clean[0]);
                game.Host.Tap(GameSession.Screen<UI_Playing>()!.GameAgain.SceneObject);
                break;
        }
        run.StepUntil(() => GameSession.Screen<UI_Start>() != null);
        game.Host.Step();

        Assert.False(firstRunner.IsAlive());
        AssertOneLevel();
        Assert.IsType<UI_Start>(Assert.Single(GameSession.OpenScreens()));
        // Holds after a win too: the shown number rises to 2 while the index stays 0, which is why
        // the first wall's press still fits below.
        Assert.Equal(0, Progress.LevelIndex);
        Assert.False(game.Runner.CanGo);
        Assert.Equal(0f, game.Runner.Transform.Position.Z);

        run.Start();
        Assert.Equal(nextLevelNumber, GameSession.Screen<UI_Playing>()!.ShowPlaingLevel.Text);
        // the rebuilt level plays like the first: the first wall is cleared the same way
        run.Make(clean[0]);
        Assert.Equal(0, run.KnockBacks);
    }

    internal static void AssertOneLevel()
    {
        var level = LoadAllLevelObject.ins.AllCanShow;
        Assert.All(level, part => Assert.True(part.IsAlive()));
        Assert.Single(Scene.FindObjectsOfType<PlayerGos>());
        Assert.Single(Scene.FindObjectsOfType<MyCube>());
        Assert.Single(Scene.FindObjectsOfType<CanShowWinsObj>());
        // The count alone would miss a static field still holding the torn-down level's object, so
        // ins is compared with the object found in the scene.
        Assert.Same(Scene.FindObjectOfType<MyCube>(), MyCube.ins);
        Assert.Same(Scene.FindObjectOfType<CanShowWinsObj>(), CanShowWinsObj.ins);
        var scenery = 0;
        foreach (var root in Scene.RootObjects)
        {
            if (root.Name is "Level_0" or "Backdrop")
                scenery++;
        }
        // One Level_0 and one Backdrop make 2; a leftover copy beside them would make 3.
        Assert.Equal(2, scenery);
    }
}
