namespace Platform.Tests;

/// <summary>A behaviour that writes "name.Callback" into its engine's journal for every callback.</summary>
internal class Recorder : Behaviour
{
    private static readonly EngineService<List<string>> Journals = new(static _ => new List<string>());

    /// <summary>The current engine's journal; hold on to it to read it after the engine ends.</summary>
    public static List<string> Journal => Journals.Value;

    public Action? OnStart;
    public Action? OnUpdateOnce;

    protected string Label => SceneObject.Name;

    protected override void Awake() => Journal.Add(Label + ".Awake");

    protected override void OnEnable() => Journal.Add(Label + ".OnEnable");

    protected override void OnDisable() => Journal.Add(Label + ".OnDisable");

    protected override void Start()
    {
        Journal.Add(Label + ".Start");
        OnStart?.Invoke();
    }

    protected override void Update()
    {
        Journal.Add(Label + ".Update");
        var once = OnUpdateOnce;
        OnUpdateOnce = null;
        once?.Invoke();
    }

    protected override void FixedUpdate() => Journal.Add(Label + ".FixedUpdate");

    protected override void LateUpdate() => Journal.Add(Label + ".LateUpdate");

    protected override void OnRenderObject() => Journal.Add(Label + ".OnRenderObject");

    protected override void OnDestroy() => Journal.Add(Label + ".OnDestroy");

    /// <summary>Entries of the journal for one object, in order.</summary>
    public static List<string> For(string name) => Journal.FindAll(e => e.StartsWith(name + ".", StringComparison.Ordinal));

    public static void Clear() => Journal.Clear();
}
