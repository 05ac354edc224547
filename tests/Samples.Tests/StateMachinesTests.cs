/*
 * Steps the StateMachines sample frame by frame and follows its traffic light, the walker's logic
 * blocks and the waiting car. The light's state is read by name after each step, and changes are
 * gathered into lists that are compared with the expected order. The other tests press keys that
 * alter the parameters the transitions read, then measure on the game clock when green ends. Since
 * the light starts in green with the scene, Time.GameTime then equals the length of that green.
 */
using OrvBasic.Common;
using Platform;

namespace Samples.Tests;

public sealed class StateMachinesTests : IDisposable
{
    private readonly SampleSession session = new("StateMachines");
    /// <summary>
    /// Field initialisers run from top to bottom, so this has to stay below the session that
    /// creates the scene.
    /// </summary>
    private readonly TrafficLight light = SampleSession.Find<TrafficLight>();

    public void Dispose() => session.Dispose();

    private string State => light.Current?.StateName ?? "none";

    [Fact]
    public void TheLightGoesRoundByItsTimesAndTheWalkerCrossesOnRedWhileTheCarWaits()
    {
        var walker = SampleSession.Find<Walker>().Transform;
        var car = SampleSession.Find<StreetCar>();
        // The count is reached through a shared instance, so the test compares it with its value
        // at the start and not with zero.
        var crossings = CrossingCount.Instance.Crossings;
        // Seeded with the current state, so the last entry exists from the first frame and only
        // changes are added.
        var states = new List<string> { State };
        var blocks = new List<string> { LogicBlockMgr.CurBlock!.Id };
        var carWaited = false;
        var kerbs = new List<float>();
        // 28 s at 60 frames a second, enough for two rounds of the light.
        for (var frame = 0; frame < 60 * 28; frame++)
        {
            session.Host.Step();
            if (states[^1] != State)
            {
                states.Add(State);
            }
            if (blocks[^1] != LogicBlockMgr.CurBlock!.Id)
            {
                blocks.Add(LogicBlockMgr.CurBlock!.Id);
                if (blocks[^1] == "Resting")
                {
                    // Read in the frame the walker begins to rest, before it can set off again, so
                    // it is the kerb that the crossing ended on.
                    kerbs.Add(walker.Position.Z);
                }
            }
            // One frame on red with the car within a thousandth of its stop line is enough, and
            // the flag then stays set.
            carWaited |= State == "Red" && MathF.Abs(car.Transform.Position.X - car.StopLine) < 1e-3f;
        }

        Assert.Equal(new[] { "Green", "Amber", "Red", "Green", "Amber", "Red" }, states.Take(6));
        Assert.Equal(new[] { "Waiting", "Crossing", "Resting", "Waiting" }, blocks.Take(4));
        Assert.True(CrossingCount.Instance.Crossings > crossings);
        // Each crossing ends on the far kerb: the one it was handed.
        Assert.Equal(new[] { 3f, -3f }, kerbs.Take(2).Select(z => MathF.Round(z, 3)));
        Assert.True(carWaited, "the car waits at the stop line on red");
        session.AssertNoErrors();
    }

    [Fact]
    public void TheCrossingButtonCutsGreenShortAndTheParametersShowIt()
    {
        var panel = SampleSession.Find<StateMachinesPanel>();
        // The button is pressed well inside the shortest green, so the light must still hold green
        // until 2 s have gone.
        session.Host.StepSeconds(0.5f);

        session.Press(Key.Digit1);
        Assert.Contains("Pedestrian = true", panel.ParameterList!.Text);
        session.Host.StepUntil(() => State == "Amber", 60 * 3);

        // Green lasts its shortest, 2 s, instead of its 6.
        Assert.InRange(Time.GameTime, 1.95f, 2.1f);
        session.Host.StepUntil(() => State == "Red", 60 * 3);
        // One more frame, so that the panel's text is read after it has caught up with the change
        // to red.
        session.Host.Step();
        Assert.Contains("Pedestrian = false", panel.ParameterList!.Text);
    }

    /// <summary>
    /// One key adds a second to the usual 6 and the other takes one away.
    /// </summary>
    [Theory]
    [InlineData(Key.Digit3, 7)]
    [InlineData(Key.Digit2, 5)]
    public void TheGreenTimeButtonsChangeTheParameterTheTransitionReads(Key key, int seconds)
    {
        session.Press(key);

        Assert.Equal(seconds, TrafficLight.Parameters.GetInt(TrafficLight.GreenSeconds));
        Assert.Contains("GreenSeconds = " + seconds, SampleSession.Find<StateMachinesPanel>().ParameterList!.Text);
        session.Host.StepUntil(() => State == "Amber", 60 * 10);
        Assert.InRange(Time.GameTime, seconds - 0.1f, seconds + 0.2f);
    }

    [Fact]
    public void NightInterruptsWhicheverStateIsCurrentBlinksAmberAndEndsInGreen()
    {
        // Night is entered from amber, a state other than the first, to show that it can interrupt
        // more than green.
        session.Host.StepUntil(() => State == "Amber", 60 * 10);

        session.Press(Key.Digit4);
        Assert.Equal("Night", State);
        var amber = light.AmberLamp!;
        var lit = new HashSet<Color>();
        for (var frame = 0; frame < 90; frame++)
        {
            session.Host.Step();
            lit.Add(amber.Color);
        }
        // The set keeps each colour once, so two entries over 90 frames mean the lamp was seen
        // both on and off.
        Assert.Equal(2, lit.Count);
        Assert.Equal(light.Off, light.RedLamp!.Color);

        // The same key ends the night, and the light starts again at green, not at the amber it
        // was interrupted in.
        session.Press(Key.Digit4);
        Assert.Equal("Green", State);
        Assert.Equal(light.GreenOn, light.GreenLamp!.Color);
    }
}
