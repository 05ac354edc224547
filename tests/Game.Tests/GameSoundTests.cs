using OrvBasic.Common;
using Platform;
using TestSupport;
using static OrvBasic.Common.AudioMgr;

namespace Game.Tests;

/// <summary>What the game sounds as it is played, heard by a backend that writes down every clip it is given.</summary>
public sealed class GameSoundTests
{
    [Fact]
    public void TheMusicLoopsFromTheStartAtTheStoredVolumeWhichOutlivesTheSession()
    {
        var folder = Path.Combine(Path.GetTempPath(), "polevault-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameSession(folder))
            {
                var music = Music();
                Assert.True(music.IsPlay && music.mAS.Loop);
                Assert.Equal(GameSound.DefaultMusicVolume, music.mAS.Volume);

                GameSound.ins!.SetVolume(AudioType.back, 0.2f);
                GameSound.ins.SetVolume(AudioType.effect, 1.5f);
                Assert.Equal(0.2f, music.mAS.Volume);
            }

            using var second = new GameSession(folder);
            Assert.Equal(0.2f, Music().mAS.Volume);
            Assert.Equal(1f, GameSound.ins!.Audio!.GetVoice(AudioType.effect));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AWinningRunSoundsItsVaultsPickUpsTapsAndTheWin()
    {
        using var game = new GameSession();
        var heard = Listen(game);
        var run = new TrackAutopilot(game.Host);
        var loaded = GameSound.ins!.Audio!.AssetDic.Values.ToArray();

        run.Start();
        run.Make(run.CleanPresses());
        run.TapMeter(10);
        run.WinScreen();

        // Every clip was loaded at boot, each on a source of its own, and none was loaded again.
        Assert.Equal(9, loaded.Length);
        Assert.Equal(loaded, GameSound.ins.Audio.AssetDic.Values);
        Assert.Equal(9, GameSound.ins.Audio.asList.Count);

        // five vaults and the final flight
        Assert.Equal(6, heard.Count("VaultLaunch"));
        Assert.Equal(3, heard.Count("PolePickUp"));
        Assert.Equal(10, heard.Count("MeterTap"));
        Assert.Equal(1, heard.Count("Win"));
        Assert.Equal(0, heard.Count("KnockBack") + heard.Count("Cutter") + heard.Count("ChasmFall") + heard.Count("Refusal"));
        Assert.DoesNotContain(game.Host.LogEntries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheCutterCutsAndKnocksBackAndTheChasmSoundsTheFall()
    {
        using var game = new GameSession();
        var heard = Listen(game);
        var run = new TrackAutopilot(game.Host);
        var cutter = run.Obstacles(TrackAutopilot.CutterTag)[0];

        run.Start();
        run.Make(run.CleanPresses()[..2]);
        // two cuts take the pole from 66 to 30; a short vault high enough clears the cutter, then the runner falls
        run.RunUntilKnockedBack(2);
        run.Make(TrackAutopilot.PressFor(cutter, lead: 2.7f, hold: 1.6f));
        run.StepUntil(() => GameSession.Screen<UI_Lose>() != null);

        Assert.Equal(2, heard.Count("Cutter"));
        Assert.Equal(2, heard.Count("KnockBack"));
        Assert.Equal(1, heard.Count("ChasmFall"));
        Assert.Equal(0, heard.Count("Win"));
    }

    // A press in the air let go before the landing, and one past the last vault point: each is refused aloud.
    [Fact]
    public void APressThatCannotActSoundsTheRefusal()
    {
        using var game = new GameSession();
        var heard = Listen(game);
        game.Play();
        var hold = GameSession.Screen<UIpLayerChangeGoUp>()!.SceneObject;
        game.Host.PointerDown(hold);
        game.Host.StepSeconds(0.2f);
        game.Host.PointerUp(hold);
        game.StepUntil(() => game.RunnerState == (int)MyAnimationZhu.fangun, 10);

        game.Host.PointerDown(hold);
        game.Host.Step();
        Assert.Equal(0, heard.Count("Refusal"));
        game.Host.PointerUp(hold);
        game.Host.Step();
        Assert.Equal(1, heard.Count("Refusal"));

        var runner = game.Runner.Transform;
        game.StepUntil(() => game.Runner.CanGo, 120);
        runner.Position = runner.Position with { Z = MyCube.ins.three.Transform.Position.Z + 1f };
        game.Host.Step();
        game.Host.PointerDown(hold);
        game.Host.Step();
        Assert.Equal(2, heard.Count("Refusal"));
    }

    private static MAudioSource Music() => Assert.Single(GameSound.ins!.Audio!.GetAllAS(GameSound.Music)!);

    private static HeardSound Listen(GameSession game) => HeardSound.On(game.Host);
}
