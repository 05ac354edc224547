using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using OrvBasic.UI;
using Platform;

namespace Game.Tests;

/// <summary>The real game booted headless from the real content, with the look-ups the tests share.</summary>
internal sealed class GameSession : IDisposable
{
    public readonly HeadlessHost Host;

    /// <param name="content">A content folder of the test's own (a copy with other settings); the game's when none.</param>
    public GameSession(string? saveFolder = null, string? content = null, int width = 1280, int height = 720)
    {
        PoleVaultGame.RegisterTypes();
        Host = content == null ? PoleVaultGame.StartHeadless(saveFolder, width, height) : new HeadlessHost(content, PoleVaultGame.ScenePath, saveFolder, width, height);
        Host.Step();
    }

    /// <summary>A first launch whose shown level number is <paramref name="level"/>: the level is built on the first frame.</summary>
    public static HeadlessHost StartAtLevel(int level)
    {
        var host = PoleVaultGame.StartHeadless();
        Prefs.SetInt("LevesGos_", level);
        host.Step();
        return host;
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static",
        Justification = "Found in the engine this session made current: a member of the session, not of the type.")]
    public PlayerGos Runner => SceneObject.FindWithTag("Player")!.GetComponent<PlayerGos>()!;

    public static T? Screen<T>() where T : class => Scene.FindObjectOfType<T>();

    public static List<UIBase> OpenScreens() => Scene.FindObjectsOfType<UIBase>();

    /// <summary>Taps the start screen's play button and lets the in-run screen set itself up.</summary>
    public UI_Playing Play()
    {
        Host.Tap(Screen<UI_Start>()!.CanPlaying.SceneObject);
        Host.Step(2);
        return Screen<UI_Playing>()!;
    }

    /// <summary>Plays from just before the end marker into it and lets the power meter come up.</summary>
    public UI_PlayingButtonAddPuount ReachEnd()
    {
        Play();
        var runner = Runner.Transform;
        var end = SceneObject.FindWithTag("end")!.Transform.Position.Z;
        runner.Position = new Vector3(runner.Position.X, runner.Position.Y, end - 1f);
        StepUntil(() => RunnerState == (int)MyAnimationZhu.zuihoucheng, 60);
        Host.Step();
        return Screen<UI_PlayingButtonAddPuount>()!;
    }

    /// <summary>Steps until the condition holds (checked first without stepping), failing after the given frames.</summary>
    public void StepUntil(Func<bool> done, int maxFrames = 600) => Host.StepUntil(done, maxFrames);

    /// <summary>Plays to the end, fills the meter at once and waits for the win screen, until its Next takes a press.</summary>
    public UI_wIN Win()
    {
        var win = WinWithTaps(10);
        StepUntil(() => win.Next.Interactable, 120);
        return win;
    }

    /// <summary>Plays to the end, taps the meter as often as given and waits for the win screen to set itself up.</summary>
    public UI_wIN WinWithTaps(int taps)
    {
        var button = ReachEnd();
        for (var tap = 0; tap < taps; tap++)
        {
            Host.Tap(button.Me.SceneObject);
            Host.Step();
        }
        StepUntil(() => Screen<UI_wIN>() != null, 1200);
        Host.Step();
        return Screen<UI_wIN>()!;
    }

    public int RunnerState => Runner.GetComponent<FSMplayer>()!.tmpManage.nowState;

    public void Dispose() => Host.Dispose();
}
