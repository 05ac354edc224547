using OrvBasic.UI;
using Platform;

/// <summary>Base of the game's screens: reaches the services through the application root.</summary>
public class UIMain : UIBase
{
    public GameMain gameMain = null!;

    protected override void Awake() => gameMain = GameMain.Ins;

    /// <summary>Opens the panel of the path (the one already open, if it is), above what is open on its layer.</summary>
    public static T Open<T>(string path) where T : UIBase => GameMain.Ins.UIMgr.CreateUIByPath<T>(path, true)!;

    /// <summary>Closes the open panel of the path, if there is one.</summary>
    public static void CloseOpen(string path) => GameMain.Ins.UIMgr.GetUIByPath(path)?.Close();

    /// <summary>Whether a panel of the path is open.</summary>
    public static bool IsOpen(string path) => GameMain.Ins.UIMgr.GetUIByPath(path) != null;

    /// <summary>
    /// Leaves whatever is open for the start screen of the level stored now: the run and its panels closed, the
    /// level rebuilt, the game clock running.
    /// </summary>
    protected void BackToTitle()
    {
        Time.TimeScale = 1f;
        CloseOpen(Define.UI_Pause);
        CloseOpen(Define.UI_Countdown);
        CloseOpen(Define.UIPlayer);
        CloseOpen(Define.UI_Start);
        RestartLevel();
    }

    /// <summary>
    /// Tears the level down and rebuilds it (for the level number stored now), opens the start screen, or with
    /// <paramref name="running"/> the in-run screen at once (the runner runs), and closes this screen.
    /// </summary>
    protected void RestartLevel(bool running = false)
    {
        SceneObject.FindWithTag("MainCamera")!.GetComponent<CameraGo>()!.DisFlowToPlayer();
        LoadAllLevelObject.ins.DisAllLevelObject();
        GC.Collect();
        LoadAllLevelObject.ins.LoadChangJing();
        if (running)
        {
            // Closed first: the in-run screen restarting itself opens a new one of its own kind.
            Close();
            gameMain.UIMgr.CreateUIByPath(Define.UIPlayer, true);
            return;
        }
        gameMain.UIMgr.CreateUIByPath(Define.UI_Start, true);
        Close();
    }
}
