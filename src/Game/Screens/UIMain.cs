using OrvBasic.UI;
using Platform;

/// <summary>Base of the game's screens: reaches the services through the application root.</summary>
public class UIMain : UIBase
{
    public GameMain gameMain = null!;

    protected override void Awake() => gameMain = GameMain.Ins;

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
