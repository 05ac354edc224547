using InformationCollection;
using OrvBasic.AD;
using OrvBasic.Common;
using OrvBasic.UI;
using Platform;

namespace Samples;

/// <summary>Says what the samples program is, registers its types and boots its scenes, in the window or headless.</summary>
public static class SamplesApp
{
    public const string MenuScene = "Menu";

    /// <summary>The window title, a save folder of its own (never the game's), the game's fonts and the samples' content.</summary>
    public static readonly ProductInfo Product = new("PoleVault Samples", "polevault-samples")
    {
        RegularFont = "Fonts/DejaVuSans.ttf",
        BoldFont = "Fonts/DejaVuSans-Bold.ttf",
        ContentRoot = ContentRoot,
    };

    /// <summary>
    /// Classes that content names and that are neither components nor records: the sample ad network's manager and
    /// units, and the analytics adapter. Only these can be made from those names.
    /// </summary>
    private static readonly Type[] NamedInData =
    [
        typeof(ADMgr_EXTypeAD),
        typeof(ADRewardedVideo_EXTypeAD),
        typeof(ADInterstitialVideo_EXTypeAD),
        typeof(ADInterstitial_EXTypeAD),
        typeof(ADNative_EXTypeAD),
        typeof(ADBanner_EXTypeAD),
        typeof(FeedAdapter),
    ];

    /// <summary>The samples' content folder copied next to the program.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "SamplesContent");

    public static void RegisterTypes()
    {
        TypeRegistry.RegisterAssembly(typeof(SceneObject).Assembly);
        TypeRegistry.RegisterAssembly(typeof(XDebug).Assembly);
        TypeRegistry.RegisterAssembly(typeof(ICMgr).Assembly);
        TypeRegistry.RegisterAssembly(typeof(UIMgr).Assembly);
        TypeRegistry.RegisterAssembly(typeof(SamplesApp).Assembly);
        foreach (var type in NamedInData)
        {
            TypeRegistry.Register(type);
        }
    }

    public static string ScenePath(string scene) => "Assets/Scenes/" + scene + ".scene.json";

    /// <summary>The samples' catalog read before any host runs (the command line's check), in a bare engine of its own on their content.</summary>
    public static SampleCatalog ReadCatalog()
    {
        using var reader = new Engine(contentRoot: ContentRoot);
        return SampleCatalog.Load();
    }

    /// <summary>Boots a scene into the current engine (the window host's boot).</summary>
    public static void LoadScene(string scene) => Templates.LoadScene(ScenePath(scene));

    /// <summary>
    /// Boots a scene headless from the samples' content (or another copy of it); the caller disposes the host.
    /// <paramref name="server"/>, when given, is the maker's server to use instead of the settings record's.
    /// </summary>
    public static HeadlessHost StartHeadless(
        string scene = MenuScene, string? saveFolder = null, string? contentRoot = null, int width = 1280, int height = 720, string? server = null)
    {
        RegisterTypes();
        return new HeadlessHost(() =>
        {
            if (server != null)
            {
                AppSettings.ServerBaseUrlOverride = server;
            }
            LoadScene(scene);
        }, saveFolder, width, height, contentRoot ?? ContentRoot);
    }
}
