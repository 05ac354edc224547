using System.Diagnostics.CodeAnalysis;
using InformationCollection;
using OrvBasic.AD;
using OrvBasic.Common;
using OrvBasic.UI;
using OrvPlay.Base;
using Platform;

/// <summary>The application root: builds the services in a fixed order, counts the launch, reads the records, opens the start screen.</summary>
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable",
    Justification = "A behaviour ends in OnDestroy, never in Dispose; the ranking client's listeners are on the engine's net manager and go with it.")]
public sealed class GameMain : Behaviour
{
    private static readonly EngineLocal<GameMain> Live = new();

    /// <summary>The current engine's application root, set first thing on creation.</summary>
    public static GameMain Ins
    {
        get => Live.Value!;
        set => Live.Value = value;
    }

    public AssetLoader AssetLoader = null!;
    public UIMgr UIMgr = null!;
    public NetMgr NetMgr = null!;
    public ConfigMgr ConfigMgr = null!;
    public RankConnect RankConnect = null!;
    public ADCenter ADCenter = null!;
    public ICMgr ICMgr = null!;

    /// <summary>The player's volumes, mute, full screen and name, in the stored values.</summary>
    public PlayerSettings Settings = null!;

    /// <summary>The ranking of the total score as the screens show it.</summary>
    public Leaderboard Leaderboard = null!;

    /// <summary>The current level's record, read once at boot.</summary>
    public LevelPlayConfig tmpLevePlayer = null!;

    /// <summary>Runner speed and the vault numbers, read once at boot.</summary>
    public DataPlayConfig tmpDataPlayer = null!;

    /// <summary>The courses laid so far and the next one on its way, by level number (a level's course follows from its number alone).</summary>
    public readonly CourseBook Courses = new();

    /// <summary>How the levels' numbers climb with the level number, read once at boot.</summary>
    public LevelDifficulty Difficulty = new();

    public const string DifficultyPath = "Config/Difficulty";

    // Held for the whole game: the in-run screen opens on the Play tap from a loaded template (the tap's
    // frame then only copies it), and no run after the first reads the file again.
    private AssetHandle inRunScreen = null!;

    protected override void Awake()
    {
        Ins = this;
        AssetLoader = new AssetLoader(string.Empty);
        UIMgr = new UIMgr(AssetLoader);
        // The endpoint is empty unless the settings name a server, and an empty one sends nothing.
        NetMgr = new NetMgr(GameConst.GameDataUrl);
        // No table to preload: the level records are read below, so the manager stays idle.
        ConfigMgr = new ConfigMgr(AssetLoader, Type.EmptyTypes);
        // The name is the player's own, or until one is chosen the machine's default: never a fixed one.
        Settings = new PlayerSettings();
        RankConnect = new RankConnect(1, Settings.ShownName);
        Leaderboard = new Leaderboard(RankConnect, NetMgr);
        if (Progress.CountLaunch() == 0)
        {
            // The first launch has emptied the store.
            Settings.Reload();
            RankConnect.nickName = Settings.ShownName;
        }
        Application.Fullscreen = Settings.Fullscreen.Value != 0;
        ICMgr = ICMgr.Creat();
        // No rule addresses: the hub downloads nothing and keeps to the built-in rules.
        ADCenter = new ADCenter(null, ICMgr);
        LoadLeve(Progress.LevelIndex);
        LoadData();
        LoadDifficulty();
        UIMgr.CreateUIByPath(Define.UI_Start, true);
        inRunScreen = AssetLoader.LoadAsync<SceneObject>(Define.UIPlayer);
    }

    protected override void OnDestroy() => AssetLoader.Release(inRunScreen);

    protected override void Update()
    {
        NetMgr.OnUpdate();
        ADCenter.OnUpdate();
    }

    /// <summary>Loads the level record of the index; an index without one falls back to level 0 and stores 0.</summary>
    public void LoadLeve(int CanShow)
    {
        Log.Info(CanShow);
        var path = "Config/Level_" + CanShow;
        tmpLevePlayer = Resources.Load<LevelPlayConfig>(path)!;
        if (tmpLevePlayer == null && CanShow != 0)
        {
            // A lost or stale index would leave every later launch without a level too.
            Log.Error("GameMain: no level record at " + path + ", loading level 0");
            Progress.ResetLevelIndex();
            path = "Config/Level_0";
            tmpLevePlayer = Resources.Load<LevelPlayConfig>(path)!;
        }
        if (tmpLevePlayer == null)
            Log.Error("GameMain: no level record at " + path);
        Log.Info(tmpLevePlayer);
    }

    /// <summary>The difficulty record; without one every level plays the built numbers.</summary>
    public void LoadDifficulty()
    {
        var loaded = Resources.Load<LevelDifficulty>(DifficultyPath);
        if (loaded == null)
            Log.Error("GameMain: no difficulty record at " + DifficultyPath + ", every level plays the built numbers");
        Difficulty = loaded ?? new LevelDifficulty();
    }

    /// <summary>How far the level being played now stands toward the hardest: where its climbing numbers are.</summary>
    public float LevelShare => Difficulty.Share(Progress.LevelNumber);

    public void LoadData()
    {
        tmpDataPlayer = Resources.Load<DataPlayConfig>("Config/Data")!;
        if (tmpDataPlayer == null)
            Log.Error("GameMain: no play data record at Config/Data");
    }
}
