/*
 * Works the Utilities sample by pointer and keys: the two cameras, the rocket's countdown, the
 * markers over objects and the search box. The tests share one way of dragging and look up the
 * panel afresh at each use. Most of them compare the state of a controller with what the screen
 * shows for it. Several rest on keys meaning different things by focus, since C and Backspace are
 * only letters and corrections while the search box has it.
 */
using System.Numerics;
using OrvBasic.Common;
using Platform;

namespace Samples.Tests;

public sealed class UtilitiesTests : IDisposable
{
    private readonly SampleSession session = new("Utilities");

    public void Dispose() => session.Dispose();

    private static UtilitiesPanel Panel => SampleSession.Find<UtilitiesPanel>();

    /// <summary>
    /// The move is made in two halves with a frame between them, so that the controller sees a drag
    /// in progress and not one jump. The last frames let the release take effect.
    /// </summary>
    private void DragLookArea(Vector2 by)
    {
        var start = new Vector2(640f, 250f);
        session.Host.PointerDown(start);
        session.Host.Step();
        session.Host.PointerMove(start + by * 0.5f);
        session.Host.Step();
        session.Host.PointerMove(start + by);
        session.Host.PointerUp(start + by);
        session.Host.Step(2);
    }

    [Fact]
    public void DraggingOrbitsTheTowerWithinThePitchLimitsAndTheCameraSwitchesToFirstPerson()
    {
        var orbit = Panel.Orbit;
        var camera = Camera.Main!.Transform;
        var yaw = orbit.Yaw;

        DragLookArea(new Vector2(200f, 0f));
        // 200 pixels turn the camera by 50 degrees, a quarter of a degree per pixel.
        Assert.Equal(yaw + 50f, orbit.Yaw, 2);
        // At the same rate 400 pixels would be 100 degrees, so the pitch has to stop at its limit
        // of 85.
        DragLookArea(new Vector2(0f, 400f));
        Assert.Equal(orbit.MaxPitch, orbit.Pitch);
        // Turning must not change how far the camera is from the centre.
        Assert.Equal(orbit.Distance, Vector3.Distance(camera.Position, orbit.Center), 3);
        Assert.Contains("pitch 85°", Panel.CameraAngles!.Text);

        session.Press(Key.C);
        Assert.False(orbit.Enabled);
        Assert.True(Panel.Walk.Enabled);
        Assert.Equal("FirstPersonCameraController", Panel.CameraName!.Text);
        // Taken after the switch, because the new camera may stand at another height than the
        // orbiting one.
        var height = camera.Position.Y;
        session.Host.KeyDown(Key.W);
        session.Host.StepSeconds(1f);
        session.Host.KeyUp(Key.W);
        session.Host.Step();
        Assert.Equal(height, camera.Position.Y, 3);
        // A level right axis means that the view isn't tilted to one side.
        Assert.Equal(0f, camera.Right.Y, 4);
    }

    [Fact]
    public void TheCountdownTicksOnTheGameClockAndLaunchesTheRocket()
    {
        var rocket = SampleSession.Find<Rocket>();
        var pad = rocket.Transform.Position;

        session.Press(Key.T);
        Assert.Equal("Lift-off in 5 s", Panel.Countdown!.Text);
        session.Host.StepSeconds(2f);
        Assert.Equal("Lift-off in 3 s", Panel.Countdown.Text);

        // P holds the countdown, so five more seconds take nothing off the 3 left. The second
        // press lets it go on from there.
        session.Press(Key.P);
        session.Host.StepSeconds(5f);
        Assert.Equal("Lift-off in 3 s", Panel.Countdown.Text);
        session.Press(Key.P);

        session.Host.StepSeconds(3f);
        Assert.Equal("Lift-off!", Panel.Countdown.Text);
        Assert.True(rocket.Flying);
        // Flying is set at once, but the rocket needs a moment to gain the height checked below.
        session.Host.StepSeconds(1f);
        Assert.True(rocket.Transform.Position.Y > pad.Y + 1f);
    }

    [Fact]
    public void StoppingTheCountdownKeepsTheRocketOnItsPad()
    {
        session.Press(Key.T);
        session.Host.StepSeconds(1f);

        session.Press(Key.Y);
        // Four seconds were left, so waiting six would have launched the rocket had the countdown
        // still been running.
        session.Host.StepSeconds(6f);

        Assert.Equal("Countdown stopped", Panel.Countdown!.Text);
        Assert.False(SampleSession.Find<Rocket>().Flying);
    }

    [Fact]
    public void AMarkerFollowsItsObjectAndIsPinnedToTheEdgeWhenTheCameraTurnsAway()
    {
        var markers = SampleSession.Find<WorldMarkers>();
        var tower = SceneObject.Find("Tower")!.Transform;
        var label = Label("Tower");
        // Works out the pixel of the marked point without the marker's help: 1.2 above the tower's
        // position plus the label's lift.
        var seen = WorldToScreen.Point(Camera.Main!, tower.Position + new Vector3(0f, 2.4f * 0.5f + markers.LabelLift, 0f)).Pixel;
        Assert.True(Vector2.Distance(seen, label.ScreenRect.Center) < 1.5f, $"label at {label.ScreenRect.Center}, tower at {seen}");
        Assert.Equal(markers.OnScreenColor, label.SceneObject.GetComponent<Image>()!.Color);

        // Walking, and turned half round, the tower is behind the camera: its label waits on the screen's edge.
        session.Press(Key.C);
        // Turns the wanted half circle into pixels, so the test still holds if the sensitivity
        // changes.
        DragLookArea(new Vector2(180f / Panel.Walk.DegreesPerPixel, 0f));

        // Pinned on the edge of the scene's part of the screen, between the header and the panels.
        var pinned = label.ScreenRect.Center;
        // The label's centre keeps a margin from the header above and the panels below. Bottom is
        // measured up from the 720 pixels of the screen's height.
        var top = markers.Top + markers.Margin;
        var bottom = 720f - markers.Bottom - markers.Margin;
        Assert.Equal(markers.PinnedColor, label.SceneObject.GetComponent<Image>()!.Color);
        Assert.InRange(pinned.Y, top - 0.5f, bottom + 0.5f);
        // Touching any one of the four edges will do, with half a pixel allowed for rounding.
        Assert.True(MathF.Abs(pinned.Y - bottom) < 0.5f || MathF.Abs(pinned.Y - top) < 0.5f || pinned.X < markers.Margin + 0.5f || pinned.X > 1280f - markers.Margin - 0.5f, $"pinned at {pinned}");
    }

    [Fact]
    public void TheSearchTypesWithBindingsAtRestRanksTheSamplesAndEnterOpensTheBest()
    {
        var search = SampleSession.Find<SearchBox>();
        session.Press(Key.F);
        Assert.True(search.Focused);

        // C would switch the camera and Backspace leave for the menu; while typing they only type.
        foreach (var key in new[] { Key.C, Key.I, Key.R, Key.X, Key.Backspace, Key.C })
        {
            session.Press(key);
        }

        Assert.Equal("circ", search.Query);
        // The orbit camera still being on shows that C didn't switch it, and the open sample shows
        // that Backspace didn't leave.
        Assert.True(Panel.Orbit.Enabled);
        Assert.Equal("Utilities", SampleSession.OpenSample);
        // Two samples match, and the order matters because Enter opens the first.
        Assert.Equal("Configuration", search.Ranked[0].Entry.Scene);
        Assert.Equal("CircularList", search.Ranked[0].Term);
        Assert.Equal(new[] { "Configuration", "Widgets" }, search.Ranked.Select(result => result.Entry.Scene));
        Assert.Contains("Configuration: CircularList (circular list, a component of OrvBasic.UI)", SampleSession.FindAll<Label>().Select(label => label.Text));

        session.Press(Key.Enter);
        Assert.Equal("Configuration", SampleSession.OpenSample);
    }

    [Fact]
    public void LeavingTheSearchBoxGivesTheKeysBack()
    {
        var search = SampleSession.Find<SearchBox>();
        session.Tap(search.SceneObject);
        Assert.True(search.Focused);

        // Tab takes the focus away without leaving the sample, after which C and Backspace act as
        // bindings again.
        session.Press(Key.Tab);
        Assert.False(search.Focused);
        session.Press(Key.C);
        Assert.False(Panel.Orbit.Enabled);
        session.Press(Key.Backspace);
        Assert.Equal(string.Empty, SampleSession.OpenSample);
    }

    /// <summary>
    /// Finds the label by its exact text and returns its parent, the box that is moved about and
    /// carries the background image. First throws if no label has that text.
    /// </summary>
    private static RectTransform Label(string target) =>
        (RectTransform)SampleSession.FindAll<Label>().First(label => label.Text == target).Transform.Parent!;
}
