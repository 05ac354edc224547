using Platform;
using TestSupport;

namespace Game.Tests;

public sealed class PoleReadoutTests
{
    // A clean run past the pick-ups, then into the cutter: the readout follows the pole and flashes each change.
    [Fact]
    public void TheReadoutFollowsThePoleAndFlashesEachPickUpAndTheCut()
    {
        using var game = new GameSession();
        var run = new TrackAutopilot(game.Host);
        var clean = run.CleanPresses();
        run.Start();
        var readout = GameSession.Screen<PoleReadout>()!;
        Assert.Equal(("30", "SHORT"), (readout.Length.Text, readout.Class.Text));

        run.Make(clean[..2]);
        run.StepUntil(() => readout.Gains == 1);
        game.Host.Step();
        Assert.True(readout.Flash.Color.A > 0.4f);
        game.Host.StepSeconds(0.2f);
        Assert.Equal(("42", "MEDIUM"), (readout.Length.Text, readout.Class.Text));

        run.StepUntil(() => readout.Gains == 3);
        game.Host.StepSeconds(0.2f);
        Assert.Equal(("66", "LONG"), (readout.Length.Text, readout.Class.Text));
        game.Host.StepSeconds(1f);
        Assert.Equal(0f, readout.Flash.Color.A);

        run.RunUntilKnockedBack(1);
        Assert.Equal(1, readout.Cuts);
        Assert.Equal(("48", "MEDIUM"), (readout.Length.Text, readout.Class.Text));
        Assert.Equal(3, readout.Gains);
    }

    // The call-out comes as the chasm nears with a short pole, and not with one that clears it.
    [Theory]
    [InlineData(30f, true)]
    [InlineData(48f, false)]
    public void AShortPoleIsCalledOutBeforeTheChasm(float pole, bool called)
    {
        using var game = new GameSession();
        var run = new TrackAutopilot(game.Host);
        var chasm = run.Obstacles(TrackAutopilot.ChasmTag)[0];
        run.Start();
        var readout = GameSession.Screen<PoleReadout>()!;
        var runner = game.Runner;
        runner.PoleLength = pole;
        // past the pick-ups and the cutter, so nothing on the way changes the pole
        readout.CallOutDistance = 20f;
        runner.Transform.Position = runner.Transform.Position with { Z = chasm.NearFace - readout.CallOutDistance - 2f };
        game.Host.Step();
        Assert.False(readout.CallOut.ActiveSelf);

        game.Host.StepSeconds(0.5f);

        Assert.Equal(called, readout.CallOut.ActiveSelf);
    }

    // Level 10: pick-ups at 30 and 36, chasms at 50 and 113. A short pole is not called out while a pick-up ahead can
    // still lengthen it, is once past them, and is again before the second chasm.
    [Theory]
    [InlineData(20f, false)]
    [InlineData(40f, true)]
    [InlineData(80f, true)]
    public void AShortPoleIsCalledOutOnlyWhenNoPickUpBeforeTheNextChasmCanLengthenIt(float z, bool called)
    {
        using var host = GameSession.StartAtLevel(10);
        var run = new TrackAutopilot(host);
        Assert.Equal(2, run.Obstacles(TrackAutopilot.ChasmTag).Count);
        run.Start();
        var readout = GameSession.Screen<PoleReadout>()!;
        run.Runner.PoleLength = 30f;
        run.Runner.Transform.Position = run.Runner.Transform.Position with { Z = z };
        host.Step();

        Assert.Equal(called, readout.CallOut.ActiveSelf);
    }

    [Theory]
    [InlineData(30f, 0f, FallCause.PoleTooShort)]
    [InlineData(48f, 0f, FallCause.TooLate)]
    [InlineData(48f, 12f, FallCause.TooEarly)]
    public void TheLoseScreenNamesTheRealCause(float pole, float lead, FallCause cause)
    {
        using var game = new GameSession();
        var run = new TrackAutopilot(game.Host);
        var chasm = run.Obstacles(TrackAutopilot.ChasmTag)[0];
        run.Start();
        var runner = game.Runner;
        runner.PoleLength = pole;
        runner.Transform.Position = runner.Transform.Position with { Z = chasm.NearFace - 0.3f - lead };
        // from far back the lowest aim comes down in the chasm; from the edge no press is made at all
        if (lead > 0f)
            run.Vault(new TrackAutopilot.Press(0f, 0.1f));

        run.StepUntil(() => GameSession.Screen<UI_Lose>() != null);
        game.Host.Step();

        var lose = GameSession.Screen<UI_Lose>()!;
        Assert.Equal(cause, runner.Fall);
        Assert.Equal(UI_Lose.Words(cause), (lose.Reason!.Text, lose.Advice!.Text));
    }
}
