using Platform;

/// <summary>Builds the level from the current level record and tears it down again for a restart.</summary>
public sealed class LoadAllLevelObject : Behaviour
{
    private static readonly EngineLocal<LoadAllLevelObject> Live = new();

    /// <summary>The current engine's level assembly, set on creation.</summary>
    public static LoadAllLevelObject ins
    {
        get => Live.Value!;
        set => Live.Value = value;
    }

    /// <summary>Everything that belongs to the current level, in the order made.</summary>
    public List<SceneObject> AllCanShow = new();

    /// <summary>The level's copy of the trajectory dot.</summary>
    public SceneObject tmpSheep = null!;

    /// <summary>The level's copy of the ground marker.</summary>
    public SceneObject tmpAdd = null!;

    protected override void Awake()
    {
        ins = this;
        AllCanShow = new List<SceneObject>();
    }

    protected override void Start() => LoadChangJing();

    public void LoadChangJing()
    {
        var scenery = Instantiate(GameMain.Ins.tmpLevePlayer.tmpLeve);
        AllCanShow.Add(scenery);
        Loadxianweiqi();
        LayCourse(scenery, AllCanShow[^1]);
        LoadPaoDiBiao();
        LoadPaoObj();
        LoadPlayer();
    }

    public void Loadxianweiqi() => AllCanShow.Add(Instantiate(GameMain.Ins.tmpLevePlayer.tmpDituDiBiao));

    /// <summary>The level's course and look, for the level number stored now, before the runner sets itself up against it.</summary>
    private static void LayCourse(SceneObject scenery, SceneObject backdrop) =>
        scenery.GetComponent<TrackLayout>()?.Build(Progress.LevelNumber, GameMain.Ins, backdrop);

    public void LoadPaoDiBiao()
    {
        tmpAdd = Instantiate(GameMain.Ins.tmpLevePlayer.tmpPaoDiBiao);
        AllCanShow.Add(tmpAdd);
    }

    public void LoadPaoObj()
    {
        tmpSheep = Instantiate(GameMain.Ins.tmpLevePlayer.tmpPaoObj);
        AllCanShow.Add(tmpSheep);
    }

    public void LoadPlayer() => AllCanShow.Add(Instantiate(GameMain.Ins.tmpLevePlayer.tmpPlayer));

    /// <summary>Destroys the level's objects at once, in the order made.</summary>
    public void DisAllLevelObject()
    {
        foreach (var obj in AllCanShow)
        {
            if (obj.IsAlive())
                DestroyImmediate(obj);
        }
        AllCanShow.Clear();
    }
}
