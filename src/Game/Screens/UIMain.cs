using OrvBasic.UI;
using Platform;

/// <summary>Base of the game's screens: reaches the services through the application root.</summary>
public class UIMain : UIBase
{
    public GameMain gameMain = null!;

    protected override void Awake() => gameMain = GameMain.Ins;

    /// <summary>Tears the level down and rebuilds it, opens the start screen and closes this screen; a win also advances the counters.</summary>
    protected void RestartLevel(bool advanceLevel)
    {
        SceneObject.FindWithTag("MainCamera")!.GetComponent<CameraGo>()!.DisFlowToPlayer();
        LoadAllLevelObject.ins.DisAllLevelObject();
        GC.Collect();
        if (advanceLevel)
        {
            ChengAllData.ChangeLeve(1);
            ChengAllData.ChangeLeves(1);
        }
        LoadAllLevelObject.ins.LoadChangJing();
        gameMain.UIMgr.CreateUIByPath(Define.UI_Start, true);
        Close();
    }
}
