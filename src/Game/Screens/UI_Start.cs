using Platform;

/// <summary>The start screen: its play button opens the in-run screen.</summary>
public sealed class UI_Start : UIMain
{
    public Button CanPlaying = null!;

    protected override void Start() => CanPlaying.OnClick.AddListener(CanGoShowPlaying);

    public void CanGoShowPlaying()
    {
        gameMain.UIMgr.CreateUIByPath(Define.UIPlayer, true);
        Close();
    }
}
