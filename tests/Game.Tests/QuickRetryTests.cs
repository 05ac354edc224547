using Platform;
using TestSupport;

namespace Game.Tests;

/// <summary>
/// One key back into running: R in a run, and Space, Enter or R on the lose screen, rebuild the level and run
/// it again at once, without the start screen, in under half a second.
/// </summary>
public sealed class QuickRetryTests
{
    private const float MostSeconds = 0.5f;

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.R)]
    public void AKeyOnTheLoseScreenRunsTheSameLevelAgainAtOnce(Key key)
    {
        using var game = new GameSession();
        Prefs.SetInt("LevesGos_", 3);
        var run = new TrackAutopilot(game.Host);
        game.Host.Tap(GameSession.Screen<UI_Start>()!.CanPlaying.SceneObject);
        run.StepUntil(() => GameSession.Screen<UI_Playing>() != null);
        game.Runner.FallIntoChasm();
        game.Host.Step();
        var lost = game.Runner;

        AssertRunsAgainAfter(game, key, lost);
        Assert.Equal(3, Progress.LevelNumber);
        Assert.Equal("3", GameSession.Screen<UI_Playing>()!.ShowPlaingLevel.Text);
    }

    [Fact]
    public void RInARunRunsTheLevelAgainAtOnce()
    {
        using var game = new GameSession();
        var run = new TrackAutopilot(game.Host);
        run.Start();
        run.Make(run.CleanPresses()[0]);
        var first = game.Runner;

        AssertRunsAgainAfter(game, Key.R, first);
        Assert.Equal(0f, game.Runner.Transform.Position.Z, 0.5f);
    }

    // The key pressed and let go at once: the next runner runs, one level stands, the in-run screen is the only
    // screen, and no start screen came between.
    private static void AssertRunsAgainAfter(GameSession game, Key key, PlayerGos before)
    {
        game.Host.KeyDown(key);
        game.Host.KeyUp(key);
        var frames = 0;
        var titled = false;
        for (; !(before.IsDestroyed && game.Runner.CanGo); frames++)
        {
            Assert.True(frames < 60, "not running again");
            game.Host.Step();
            titled |= GameSession.Screen<UI_Start>() != null;
        }

        Assert.True(frames * game.Host.FrameTime < MostSeconds, $"{frames} frames to run again");
        Assert.False(titled);
        RestartTests.AssertOneLevel();
        Assert.IsType<UI_Playing>(Assert.Single(GameSession.OpenScreens()));
    }
}
