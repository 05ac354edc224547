using OrvBasic.UI;
using Platform;

namespace Samples;

/// <summary>
/// The root of every sample scene: switches the framework's log channels on, makes the asset loader and the UI
/// manager over the scene's "Canvas/Main", and opens the scene's panels by template path, in order.
/// </summary>
public sealed class SampleRoot : Behaviour
{
    private static readonly EngineLocal<SampleRoot> Live = new();

    /// <summary>The current engine's root, set on creation.</summary>
    public static SampleRoot Ins
    {
        get => Live.Value!;
        set => Live.Value = value;
    }

    /// <summary>The sample's scene name in the catalog; empty for the menu.</summary>
    public string Sample = string.Empty;

    /// <summary>UI templates opened at the start, in order.</summary>
    public List<string> Panels = new();

    [NonSerialized]
    public AssetLoader Assets = null!;

    [NonSerialized]
    public UIMgr UIMgr = null!;

    [NonSerialized]
    public SampleCatalog Catalog = null!;

    /// <summary>This sample's catalog entry; none for the menu.</summary>
    [NonSerialized]
    public SampleEntry? Entry;

    /// <summary>Leaves for another sample, or for the menu; the scene changes at the end of the frame.</summary>
    public static void Open(string scene) => Scene.Load(scene);

    protected override void Awake()
    {
        Ins = this;
        LogHelper.Init();
        Catalog = SampleCatalog.Load();
        Entry = Catalog.Find(Sample);
        Assets = new AssetLoader();
        UIMgr = new UIMgr(Assets);
        foreach (var panel in Panels)
        {
            UIMgr.CreateUIByPath(panel, true);
        }
    }
}
