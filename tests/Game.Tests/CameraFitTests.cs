using System.Numerics;
using Platform;
using TestSupport;

namespace Game.Tests;

/// <summary>What the player must see stays on the screen, in a wide window and a portrait one.</summary>
public sealed class CameraFitTests
{
    // From the start to the first wall: the runner from its feet to its head stays well inside the screen (a
    // seventh of its width from either side), and the wall ahead across the lane inside it.
    [Theory]
    [InlineData(600, 900)]
    [InlineData(1280, 720)]
    public void TheRunnerAndTheObstacleAheadStayInView(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        var run = new TrackAutopilot(game.Host);
        var wall = run.Obstacles(TrackAutopilot.WallTag)[0];
        run.Start();
        var camera = Camera.Main!;
        var runner = game.Runner.Transform;

        for (var frame = 0; runner.Position.Z < wall.NearFace - 1f; frame++)
        {
            game.Host.Step();
            if (frame % 20 != 0)
                continue;
            foreach (var point in new[] { runner.Position, runner.Position + new Vector3(0f, 1.6f, 0f) })
                AssertOnScreen(camera.WorldToScreenPoint(point), width, height, $"the runner's {point} at frame {frame}", width / 7f);
            foreach (var point in new[] { new Vector3(-1.6f, 0.8f, wall.NearFace), new Vector3(1.6f, 0.8f, wall.NearFace) })
                AssertOnScreen(camera.WorldToScreenPoint(point), width, height, $"the wall's {point} at frame {frame}");
        }
    }

    // The farthest vault of level 1: the long pole over the chasm at the top of its sweep. Its landing marker
    // stands on the screen, below the top bar, and as tall as a tenth of the screen.
    [Theory]
    [InlineData(600, 900)]
    [InlineData(1280, 720)]
    public void TheLandingMarkerOfTheLongestVaultStaysOnTheScreenLargeEnoughToRead(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        var run = new TrackAutopilot(game.Host);
        var chasm = run.Obstacles(TrackAutopilot.ChasmTag)[0];
        run.Start();
        var runner = game.Runner;
        runner.CanGo = false;
        runner.PoleLength = 66f;
        runner.Transform.Position = runner.Transform.Position with { Z = chasm.NearFace - 4f };
        game.Host.Step();
        run.PressHoldArea();
        var vault = runner.Vault;
        run.StepUntil(() => vault.Phase == VaultPhase.Flying || (vault.PreviewShown && vault.Angle >= vault.SweepTop - vault.StepDegrees - 0.01f));

        var mark = vault.landingMark!.Transform;
        var camera = Camera.Main!;
        var foot = camera.WorldToScreenPoint(mark.Position);
        var head = camera.WorldToScreenPoint(mark.Position + new Vector3(0f, 1.6f * mark.LocalScale.Y, 0f));
        var bar = GameSession.Screen<UI_Playing>()!.TopBar!.ScreenRect.YMax;
        AssertOnScreen(foot, width, height, "the marker's foot");
        AssertOnScreen(head, width, height, "the marker's head");
        Assert.True(head.Y > bar, $"the marker's head at {head.Y:0} is under the top bar (to {bar:0})");
        Assert.True(foot.Y - head.Y >= 0.1f * height, $"the marker stands {foot.Y - head.Y:0} px tall");
        Assert.True(mark.Position.Z > chasm.FarFace + 8f, "not the longest vault");
    }

    private static void AssertOnScreen(Vector3 screen, int width, int height, string what, float margin = 0f) =>
        Assert.True(screen.Z > 0f && screen.X >= margin && screen.X <= width - margin && screen.Y >= 0f && screen.Y <= height,
            $"{what} is off the screen (or its middle) at ({screen.X:0}, {screen.Y:0}) of {width} x {height}");
}
