/*
 * Taps a screen in the earliest frame possible and checks that the tap took effect after a single
 * step.
 */
using Platform;

namespace Game.Tests;

/// <summary>A screen takes input from the very frame it is first on screen: its handlers attach before input is routed.</summary>
public sealed class FirstFrameInputTests
{
    [Fact]
    public void A_click_in_the_start_screens_first_frame_reaches_the_play_button()
    {
        using var host = PoleVaultGame.StartHeadless();
        var play = GameSession.Screen<UI_Start>()!.CanPlaying.SceneObject;

        // No step has been taken since the start, so the one below is the first frame and has to
        // handle the tap.
        host.Tap(play);
        host.Step();

        Assert.NotNull(GameSession.Screen<UI_Playing>());
        Assert.Null(GameSession.Screen<UI_Start>());
    }

    [Fact]
    public void A_tap_in_the_power_meters_first_frame_counts()
    {
        using var game = new GameSession();
        game.Play();
        var runner = game.Runner.Transform;
        var end = SceneObject.FindWithTag("end")!.Transform.Position.Z;
        runner.Position = runner.Position with { Z = end - 1f };
        // Stops at the frame that brings the meter up. GameSession.ReachEnd would not do here,
        // since it steps once more before returning.
        var meter = game.Host.StepUntil(() => GameSession.Screen<UI_PlayingButtonAddPuount>() != null, 120);
        Assert.True(meter > 0);
        var button = GameSession.Screen<UI_PlayingButtonAddPuount>()!;

        game.Host.Tap(button.Me.SceneObject);
        game.Host.Step();

        Assert.True(button.TOgOsHOW);
        // One tap fills a tenth of the meter, so ten taps fill it.
        Assert.Equal(0.1f, button.tmpMe.tmpShowNumber.FillAmount, 4);
    }
}
