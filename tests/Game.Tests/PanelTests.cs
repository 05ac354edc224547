/*
 * Opens the player's panels in a headless game, works them by taps, keys and focus changes, and
 * checks both the screens and the state behind them: clock, runner, saved settings, progress and
 * quit request. Each test starts its game on a save folder of its own; the tests of a relaunch end
 * the first game and start another on the same folder. A tap or typed text is followed by one or
 * more steps before the result is read. Small helpers at the end open the settings, find the music
 * source, type, and check that the run is frozen.
 */
using OrvBasic.Common;
using Platform;
using TestSupport;
using static OrvBasic.Common.AudioMgr;

namespace Game.Tests;

/// <summary>The player's panels driven headless by pointer and keys: pause, countdown, settings, name, quitting, offline leaderboard.</summary>
public sealed class PanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so the folder is
    /// fresh every time, yet stays the same for two launches within one test.
    /// </summary>
    private readonly string saveFolder = Path.Combine(Path.GetTempPath(), "polevault-panels-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, when the games it declared with using are already
    /// disposed. The check is needed because the tests of the name rules start no game and so may
    /// leave no folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(saveFolder))
            Directory.Delete(saveFolder, true);
    }

    /// <summary>
    /// The length counts after trimming: "   ab   " is eight characters as typed but two when
    /// trimmed, so it is too short. The accepted and refused lengths meet at the upper limit, with
    /// rows of 16 and 17 characters. A null for taken means refused, and the reason must then
    /// contain the given words. "a$b" is long enough, so only its characters can be the cause.
    /// </summary>
    [Theory]
    [InlineData("  Ann  ", "Ann", "")]
    [InlineData("Zoë-9_x.y", "Zoë-9_x.y", "")]
    [InlineData("Sixteen chars ok", "Sixteen chars ok", "")]
    [InlineData("ab", null, "at least 3")]
    [InlineData("   ab   ", null, "at least 3")]
    [InlineData("Seventeen chars!!", null, "at most 16")]
    [InlineData("a$b", null, "only letters")]
    [InlineData("tab\there", null, "only letters")]
    [InlineData("🚀🚀🚀", null, "only letters")]
    public void ANameIsTrimmedAndTakenOnlyWithinTheRules(string typed, string? taken, string reason)
    {
        Assert.Equal(taken, PlayerName.Check(typed, out var why));
        Assert.Contains(reason, why, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The default name takes the first four characters of the machine id in upper case. The
    /// pattern also requires them to be hexadecimal digits, and NameChosen stays false, so the game
    /// can tell this name from one the player picked.
    /// </summary>
    [Fact]
    public void UntilAPlayerPicksANameTheyArePlayerAndAShortCodeNeverOne()
    {
        using var game = new GameSession(saveFolder);
        var machine = CommonTool.GetMachineID();

        Assert.Equal("Player " + machine[..4].ToUpperInvariant(), GameMain.Ins.RankConnect.nickName);
        Assert.Matches("^Player [0-9A-F]{4}$", GameMain.Ins.RankConnect.nickName);
        Assert.False(GameMain.Ins.Settings.NameChosen);
    }

    // Typed in the name panel from the settings: refused names are explained and kept out, a good one is kept
    // (trimmed) for the ranking client and for the next launch.
    [Fact]
    public void ANameTypedInTheSettingsIsCheckedKeptAndUsedAfterARelaunch()
    {
        using (var game = new GameSession(saveFolder))
        {
            var settings = OpenSettings(game);
            game.Host.Tap(settings.ChangeName.SceneObject);
            game.Host.Step(2);
            var panel = GameSession.Screen<UI_Name>()!;
            // The field must have the focus as soon as the panel opens, or the text typed next
            // would not reach it.
            Assert.True(panel.Field.IsFocused);

            // "x$" breaks two rules, being too short and holding a refused character; the length
            // is reported first. Adding "y" makes three characters, so the same text then fails on
            // the "$".
            Type(game, "x$");
            game.Host.Press(Key.Enter);
            Assert.Contains("at least 3", panel.Message.Text);
            Type(game, "y");
            game.Host.Press(Key.Enter);
            Assert.Contains("only letters", panel.Message.Text);
            Assert.NotNull(GameSession.Screen<UI_Name>());

            // A refused name stays in the field, so three backspaces clear "x$y" before the good
            // name is typed.
            for (var i = 0; i < 3; i++)
                game.Host.Press(Key.Backspace);
            Type(game, "  Pole Star ");
            game.Host.Press(Key.Enter);

            Assert.Null(GameSession.Screen<UI_Name>());
            Assert.Equal("Pole Star", settings.Nickname.Text);
            Assert.Equal("Pole Star", GameMain.Ins.RankConnect.nickName);
        }
        // The first game has been disposed at the end of its using block, so this one starts from
        // what was saved, as after a real quit.
        using var again = new GameSession(saveFolder);
        Assert.Equal("Pole Star", GameMain.Ins.RankConnect.nickName);
        Assert.True(GameMain.Ins.Settings.NameChosen);
    }

    [Fact]
    public void EscapeInTheNamePanelCancelsAndKeepsTheName()
    {
        using var game = new GameSession(saveFolder);
        var settings = OpenSettings(game);
        game.Host.Tap(settings.ChangeName.SceneObject);
        game.Host.Step(2);
        Type(game, "Somebody");
        game.Host.Press(Key.Escape);

        // Escape closes just the name panel: the settings under it stay open, and the typed text
        // is dropped without counting as a choice.
        Assert.Null(GameSession.Screen<UI_Name>());
        Assert.NotNull(GameSession.Screen<UI_Settings>());
        Assert.False(GameMain.Ins.Settings.NameChosen);
    }

    [Fact]
    public void EscPausesTheRunAndResumingCountsDownBeforeTheRunnerMoves()
    {
        using var game = new GameSession(saveFolder);
        game.Play();
        game.Host.StepSeconds(0.5f);

        game.Host.Press(Key.Escape);
        var pause = GameSession.Screen<UI_Pause>();
        Assert.NotNull(pause);
        AssertStandsStill(game, 2f);

        // Esc again is Resume: the countdown holds the runner for its seconds, then it runs on.
        game.Host.Press(Key.Escape);
        Assert.Null(GameSession.Screen<UI_Pause>());
        var countdown = GameSession.Screen<UI_Countdown>()!;
        Assert.Equal(3, countdown.Digit.Value);
        // The countdown runs while the time scale is still 0, so it cannot depend on scaled game
        // time. After 2.5 of its 3 seconds half a second is left, which the digit rounds up to 1.
        AssertStandsStill(game, 2.5f);
        Assert.Equal(1, countdown.Digit.Value);
        game.StepUntil(() => GameSession.Screen<UI_Countdown>() == null, 60);
        var z = game.Runner.Transform.Position.Z;
        game.Host.StepSeconds(0.5f);
        // A finished countdown is not enough: the runner must cover more than one unit in half a
        // second, which shows that the run really goes on.
        Assert.True(game.Runner.Transform.Position.Z > z + 1f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void LosingTheFocusOpensThePauseMenuAndTheRunWaitsForResume()
    {
        using var game = new GameSession(saveFolder);
        game.Play();
        game.Host.StepSeconds(0.5f);

        // The focus comes back after ten frames, but that alone must not resume the run: the three
        // seconds that follow are spent standing still until Resume is tapped.
        game.Host.SetFocus(false);
        game.Host.Step(10);
        game.Host.SetFocus(true);

        var pause = GameSession.Screen<UI_Pause>()!;
        AssertStandsStill(game, 3f);
        game.Host.Tap(pause.Resume.SceneObject);
        game.Host.Step();
        Assert.NotNull(GameSession.Screen<UI_Countdown>());
        game.StepUntil(() => GameSession.Screen<UI_Countdown>() == null, 240);
        var z = game.Runner.Transform.Position.Z;
        game.Host.StepSeconds(0.5f);
        Assert.True(game.Runner.Transform.Position.Z > z + 1f);
    }

    // Losing the focus again during the countdown goes back to the pause menu, clock still.
    [Fact]
    public void LosingTheFocusDuringTheCountdownPausesAgain()
    {
        using var game = new GameSession(saveFolder);
        game.Play();
        // The first Escape pauses and the second resumes, which leaves the countdown on screen.
        game.Host.Press(Key.Escape);
        game.Host.Press(Key.Escape);
        Assert.NotNull(GameSession.Screen<UI_Countdown>());

        // The focus is lost and regained with no step called between, so the pause has to come
        // from the loss itself and not from finding the game unfocused at a later frame.
        game.Host.SetFocus(false);
        game.Host.SetFocus(true);
        game.Host.Step();

        Assert.Null(GameSession.Screen<UI_Countdown>());
        Assert.NotNull(GameSession.Screen<UI_Pause>());
        // Four seconds outlast the whole three-second countdown, so one still running out of sight
        // would set the runner moving and fail the check.
        AssertStandsStill(game, 4f);
    }

    /// <summary>
    /// Pausing sets the time scale to 0, so both ways out have to put it back to 1. Restart must
    /// end on the playing screen and ToTitle on the start screen, and the last check allows no
    /// other screen to stay open beside it.
    /// </summary>
    [Theory]
    [InlineData("Restart", true)]
    [InlineData("ToTitle", false)]
    public void ThePauseMenuRestartsTheRunOrLeavesForTheTitleWithTheClockRunning(string buttonName, bool running)
    {
        using var game = new GameSession(saveFolder);
        game.Play();
        game.Host.StepSeconds(1f);
        game.Host.Press(Key.Escape);
        var pause = GameSession.Screen<UI_Pause>()!;
        // Attribute arguments must be constants, so the rows name the button and it is looked up
        // once the pause menu exists.
        var button = buttonName == "Restart" ? pause.Restart : pause.ToTitle;

        game.Host.Tap(button.SceneObject);
        game.Host.Step(3);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(GameSession.Screen<UI_Pause>());
        Assert.Equal(running, GameSession.Screen<UI_Playing>() != null);
        Assert.Equal(!running, GameSession.Screen<UI_Start>() != null);
        Assert.Single(GameSession.OpenScreens());
    }

    /// <summary>
    /// Answering No leads back to the same pause menu, whose QuitGame button must work a second
    /// time; only Yes sets the quit request.
    /// </summary>
    [Fact]
    public void QuitGameFromThePauseMenuAsksOnceMore()
    {
        using var game = new GameSession(saveFolder);
        game.Play();
        game.Host.Press(Key.Escape);
        var pause = GameSession.Screen<UI_Pause>()!;

        game.Host.Tap(pause.QuitGame.SceneObject);
        game.Host.Step(2);
        var ask = GameSession.Screen<UI_Confirm>()!;
        Assert.Equal(UI_Pause.QuitQuestion, ask.Question.Text);
        game.Host.Tap(ask.No.SceneObject);
        game.Host.Step(2);
        Assert.False(Application.QuitRequested);
        Assert.NotNull(GameSession.Screen<UI_Pause>());

        game.Host.Tap(pause.QuitGame.SceneObject);
        game.Host.Step(2);
        game.Host.Tap(GameSession.Screen<UI_Confirm>()!.Yes.SceneObject);
        game.Host.Step(2);
        Assert.True(Application.QuitRequested);
    }

    /// <summary>
    /// On the title the first Escape opens the question and the second answers it as No would. The
    /// question must be able to open again after that, and this time Yes is tapped.
    /// </summary>
    [Fact]
    public void EscOnTheTitleAsksBeforeQuittingAndEscAgainStays()
    {
        using var game = new GameSession(saveFolder);

        game.Host.Press(Key.Escape);
        var ask = GameSession.Screen<UI_Confirm>()!;
        Assert.Equal(UI_Pause.QuitQuestion, ask.Question.Text);
        game.Host.Press(Key.Escape);
        Assert.Null(GameSession.Screen<UI_Confirm>());
        Assert.False(Application.QuitRequested);

        game.Host.Press(Key.Escape);
        game.Host.Tap(GameSession.Screen<UI_Confirm>()!.Yes.SceneObject);
        game.Host.Step();
        Assert.True(Application.QuitRequested);
    }

    // The keys move the sliders and flip the switches; the sound backend hears each volume at once; all of it
    // is there again after a relaunch, the music starting muted.
    [Fact]
    public void SettingsChangeTheVolumesAtOnceAndSurviveARelaunch()
    {
        using (var game = new GameSession(saveFolder))
        {
            var heard = HeardSound.On(game.Host);
            var music = MusicSource();
            var settings = OpenSettings(game);
            // The keyboard walk starts here, on the music slider; each Tab moves on in the order
            // effects slider, mute, fullscreen. A new control in between would send the later key
            // presses to the wrong one.
            Assert.True(settings.Music.IsFocused);

            for (var i = 0; i < 3; i++)
                game.Host.Press(Key.Left);
            Assert.Equal(0.2f, heard.VolumeOf(music)!.Value, 3);
            game.Host.Press(Key.Tab);
            game.Host.Press(Key.Left);
            Assert.Equal(0.8f, GameSound.ins!.Audio!.GetVoice(AudioType.effect), 3);
            // Moving the effects slider one step plays one sample sound, so the player hears the
            // new volume.
            Assert.Equal(1, heard.Count("MeterTap"));

            game.Host.Press(Key.Tab);
            game.Host.Press(Key.Space);
            // Muting silences the source but leaves the slider's value alone; the 0.2 is still
            // there after the relaunch and is heard again once mute is switched off.
            Assert.Equal(0f, heard.VolumeOf(music));
            game.Host.Press(Key.Tab);
            game.Host.Press(Key.Space);
            Assert.True(Application.Fullscreen);

            game.Host.Tap(settings.Done.SceneObject);
            game.Host.Step(2);
            Assert.Null(GameSession.Screen<UI_Settings>());
        }

        PoleVaultGame.RegisterTypes();
        using var host = PoleVaultGame.StartHeadless(saveFolder);
        // The listener is attached before the test's first step of the new host, so the silence it
        // hears comes from the saved mute and not from a key or tap.
        var again = HeardSound.On(host);
        host.Step();
        Assert.Equal(0f, again.VolumeOf(MusicSource()));
        Assert.True(Application.Fullscreen);
        Assert.True(GameMain.Ins.Settings.Muted.Value != 0);
        host.Tap(GameSession.Screen<UI_Start>()!.OpenSettings!.SceneObject);
        host.Step(2);
        var reopened = GameSession.Screen<UI_Settings>()!;
        // The slider values are rounded to three places because the tuple is compared exactly and
        // a stepped value need not be exactly 0.2 or 0.8.
        Assert.Equal((0.2, 0.8, true, true), (Math.Round(reopened.Music.Value, 3), Math.Round(reopened.Effects.Value, 3), reopened.Mute.IsOn, reopened.Fullscreen.IsOn));

        host.Tap(reopened.Mute.SceneObject);
        host.Step();
        Assert.Equal(0.2f, again.VolumeOf(MusicSource())!.Value, 3);
    }

    [Fact]
    public void ResetProgressAsksFirstThenStartsOverAtLevelOne()
    {
        using var game = new GameSession(saveFolder);
        // Winning once gives level 2 and a score above zero, so the reset has something to wipe
        // out; without it the final check would hold even if the reset did nothing.
        game.Win();
        game.Host.Tap(GameSession.Screen<UI_wIN>()!.Next.SceneObject);
        game.StepUntil(() => GameSession.Screen<UI_Start>() != null, 120);
        Assert.Equal(2, Progress.LevelNumber);
        Assert.True(Score.Total > 0);

        var settings = OpenSettings(game);
        game.Host.Tap(settings.ResetProgress.SceneObject);
        game.Host.Step(2);
        game.Host.Tap(GameSession.Screen<UI_Confirm>()!.No.SceneObject);
        game.Host.Step(2);
        // Answering No must leave the progress as it was, and the settings panel stays open, so
        // the same button can be tapped again.
        Assert.Equal(2, Progress.LevelNumber);

        game.Host.Tap(settings.ResetProgress.SceneObject);
        game.Host.Step(2);
        game.Host.Tap(GameSession.Screen<UI_Confirm>()!.Yes.SceneObject);
        game.Host.Step(3);

        // The reset clears the level, the total and the best score of level 1 together; the title
        // must show the new level too, with the settings and the question closed.
        Assert.Equal((1, 0, 0), (Progress.LevelNumber, Score.Total, Score.Best(1)));
        var start = GameSession.Screen<UI_Start>()!;
        Assert.Equal("Level 1", start.Reached!.Text);
        Assert.Single(GameSession.OpenScreens());
    }

    [Fact]
    public void OfflineTheLeaderboardSaysSoAsksNothingAndAsksForNoName()
    {
        using var game = new GameSession(saveFolder);
        game.Host.Tap(GameSession.Screen<UI_Start>()!.OpenLeaderboard!.SceneObject);
        game.Host.Step(3);

        var board = GameSession.Screen<UI_Leaderboard>()!;
        Assert.Equal(UI_Leaderboard.OfflineText, board.Status.Text);
        // No name has been chosen in this fresh save, yet the name panel must not open, and the
        // empty pool shows that no request was queued.
        Assert.Null(GameSession.Screen<UI_Name>());
        Assert.False(board.Table.ActiveSelf || board.AroundBox.ActiveSelf || board.Retry.SceneObject.ActiveSelf);
        Assert.Empty(GameMain.Ins.NetMgr.webchannel.ssPool);
        game.Host.Press(Key.Escape);
        Assert.Null(GameSession.Screen<UI_Leaderboard>());
    }

    // A pick-up shows its change over the runner's head, in a tag the HUD manager keeps there, and then goes.
    [Fact]
    public void APolePickUpIsLabelledAboveTheRunner()
    {
        using var game = new GameSession(saveFolder);
        game.Play();
        var tag = GameSession.Screen<PoleTag>()!;
        Assert.False(tag.Showing);

        var pole = game.Runner.tmpCanShowGun.Transform;
        // The pole is lengthened directly, without a pick-up in the scene, so the tag has to
        // notice the change of the pole's own scale.
        pole.LocalScale = pole.LocalScale with { Z = pole.LocalScale.Z + 12f };
        game.Host.Step(2);

        Assert.True(tag.Showing);
        Assert.Equal("+12  \u00B7  42", tag.Text);
        // The tag's world anchor, the runner's position plus Above, is projected to the screen;
        // just its x is compared, so the tag may sit higher or lower but not drift sideways.
        var head = Camera.Main!.WorldToScreenPoint(game.Runner.Transform.Position + tag.Above);
        var rect = ((RectTransform)tag.Transform).ScreenRect;
        Assert.InRange(head.X, rect.XMin, rect.XMax);
        game.Host.StepSeconds(tag.ShowSeconds + 0.1f);
        Assert.False(tag.Showing);
    }

    /// <summary>
    /// Works from the title only, since the button belongs to the start screen. The two steps give
    /// the panel time to open before it is looked up.
    /// </summary>
    private static UI_Settings OpenSettings(GameSession game)
    {
        game.Host.Tap(GameSession.Screen<UI_Start>()!.OpenSettings!.SceneObject);
        game.Host.Step(2);
        return GameSession.Screen<UI_Settings>()!;
    }

    /// <summary>
    /// Looks the source up anew on each call, so after a relaunch it gives the new game's source.
    /// Assert.Single makes it fail unless exactly one source carries the music.
    /// </summary>
    private static AudioSource MusicSource() => Assert.Single(GameSound.ins!.Audio!.GetAllAS(GameSound.Music)!).mAS;

    /// <summary>
    /// The step lets the panel take in the typed text before the next key is pressed.
    /// </summary>
    private static void Type(GameSession game, string text)
    {
        game.Host.TypeText(text);
        game.Host.Step();
    }

    /// <summary>
    /// Steps the host for the given time and requires the time scale to be 0 at the end and z to be
    /// exactly unchanged. It fits the pause menu and the countdown alike, as long as the time given
    /// ends before the countdown does.
    /// </summary>
    private static void AssertStandsStill(GameSession game, float seconds)
    {
        var z = game.Runner.Transform.Position.Z;
        game.Host.StepSeconds(seconds);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(z, game.Runner.Transform.Position.Z);
    }
}
