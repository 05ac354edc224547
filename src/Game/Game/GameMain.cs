using InformationCollection;
using OrvBasic.AD;
using OrvBasic.UI;
using Platform;

/// <summary>The application root: builds the services in a fixed order, counts the launch, reads the records, opens the start screen.</summary>
public sealed class GameMain : Behaviour
{
    public static GameMain Ins = null!;

    public AssetLoader AssetLoader = null!;
    public UIMgr UIMgr = null!;
    public ADCenter ADCenter = null!;
    public ICMgr ICMgr = null!;

    /// <summary>The current level's record, read once at boot.</summary>
    public LevelPlayConfig tmpLevePlayer = null!;

    /// <summary>Runner speed and the vault numbers, read once at boot.</summary>
    public DataPlayConfig tmpDataPlayer = null!;

    protected override void Awake()
    {
        Ins = this;
        AssetLoader = new AssetLoader(string.Empty);
        UIMgr = new UIMgr(AssetLoader);
        // The message manager, the configuration tables and the leaderboard client join here, in that order.
        ChengAllData.GoCanSeeOne();
        ICMgr = ICMgr.Creat();
        // No rule addresses: the hub downloads nothing and keeps to the built-in rules.
        ADCenter = new ADCenter(null, ICMgr);
        LoadLeve(ChengAllData.ShowLeves());
        LoadData();
        UIMgr.CreateUIByPath(Define.UI_Start, true);
    }

    protected override void Update()
    {
        ADCenter.OnUpdate();
    }

    public void LoadLeve(int CanShow)
    {
        Log.Info(CanShow);
        var path = "Config/Level_" + CanShow;
        tmpLevePlayer = Resources.Load<LevelPlayConfig>(path)!;
        if (tmpLevePlayer == null)
            Log.Error("GameMain: no level record at " + path);
        Log.Info(tmpLevePlayer);
    }

    public void LoadData()
    {
        tmpDataPlayer = Resources.Load<DataPlayConfig>("Config/Data")!;
        if (tmpDataPlayer == null)
            Log.Error("GameMain: no play data record at Config/Data");
    }
}
