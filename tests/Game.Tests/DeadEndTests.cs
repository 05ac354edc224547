using System.Numerics;
using Platform;
using TestSupport;

namespace Game.Tests;

/// <summary>A run that can never be won ends on the lose screen, which says what stopped it.</summary>
public sealed class DeadEndTests
{
    // On a late level a short pole's sweep tops out too low for the cutter: run into it, the forecast finds no
    // vault of that pole that clears it, and the run ends; a medium pole, cut but still medium, runs on.
    [Theory]
    [InlineData(12f, true)]
    [InlineData(54f, false)]
    public void APoleNoVaultOfWhichClearsTheCutterEndsTheRunNamingIt(float pole, bool ends)
    {
        using var host = GameSession.StartAtLevel(20);
        var run = new TrackAutopilot(host);
        var cutter = run.Obstacles(TrackAutopilot.CutterTag)[0];
        run.Start();
        RunInto(run, cutter, pole);

        run.StepUntil(() => run.KnockBacks == 1);
        host.StepSeconds(1.2f);

        Assert.Equal(ends, GameSession.Screen<UI_Lose>() != null);
        if (ends)
        {
            Assert.Null(GameSession.Screen<UI_Playing>());
            var lose = GameSession.Screen<UI_Lose>()!;
            Assert.Equal("The pole is too short for the cutter.", lose.Reason!.Text);
            Assert.Equal(UI_Lose.StoppedTitle, lose.Title!.Text);
            Assert.False(run.Runner.CanGo);
        }
        else
        {
            Assert.True(run.Runner.CanGo);
            Assert.Equal(36f, run.Runner.PoleLength, 3);
        }
    }

    [Fact]
    public void TheThirdKnockBackRunningByOneWallEndsTheRunAndTheSecondDoesNot()
    {
        using var game = new GameSession();
        var run = new TrackAutopilot(game.Host);
        var wall = run.Obstacles(TrackAutopilot.WallTag)[0];
        run.Start();

        run.RunUntilKnockedBack(2);
        Assert.Null(GameSession.Screen<UI_Lose>());
        run.StepUntil(() => run.KnockBacks == 3);
        // Said from the first frame the screen is drawn in, not a frame after its default words.
        run.StepUntil(() => GameSession.Screen<UI_Lose>() != null);

        var lose = GameSession.Screen<UI_Lose>()!;
        Assert.Equal("Knocked back by the wall three times.", lose.Reason!.Text);
        Assert.Equal(UI_Lose.StoppedTitle, lose.Title!.Text);
        Assert.InRange(game.Runner.Transform.Position.Z, wall.NearFace - 10f, wall.NearFace);
        Assert.True(game.Host.LogContains("the run ends at the Wall"));
    }

    // Its front just before the obstacle, running, with the pole given: it runs in unvaulted.
    private static void RunInto(TrackAutopilot run, TrackAutopilot.Obstacle obstacle, float pole)
    {
        var runner = run.Runner;
        runner.PoleLength = pole;
        runner.Transform.Position = new Vector3(runner.Transform.Position.X, runner.Transform.Position.Y, obstacle.NearFace - 1.5f);
    }
}
