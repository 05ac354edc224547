using OrvBasic.Common;
using Platform;

/// <summary>Registers the game's component and record types, says what the game is, and boots the real scene.</summary>
public static class PoleVaultGame
{
    public const string ScenePath = "Assets/Scenes/Game.scene.json";

    /// <summary>The name the player sees, the save folder's name and the UI's fonts.</summary>
    public static readonly ProductInfo Product = new("PoleVault", "polevault")
    {
        RegularFont = "Fonts/DejaVuSans.ttf",
        BoldFont = "Fonts/DejaVuSans-Bold.ttf",
        OwnsEscape = true,
    };

    /// <summary>The content folder copied next to the game's assembly.</summary>
    public static string ContentRoot => ContentFolder.Default;

    public static void RegisterTypes()
    {
        TypeRegistry.RegisterAssembly(typeof(SceneObject).Assembly);
        TypeRegistry.RegisterAssembly(typeof(XDebug).Assembly);
        TypeRegistry.RegisterAssembly(typeof(OrvBasic.UI.UIMgr).Assembly);
        TypeRegistry.RegisterAssembly(typeof(GameMain).Assembly);
    }

    /// <summary>
    /// Boots the game headless from the real content; the caller disposes the host. <paramref name="server"/>,
    /// when given, is the maker's server to use instead of the settings record's (as <c>--server</c> is).
    /// </summary>
    public static HeadlessHost StartHeadless(string? saveFolder = null, int width = 1280, int height = 720, string? server = null) =>
        new(() => LoadScene(server), saveFolder, width, height, ContentRoot);

    /// <summary>
    /// Boots the real scene into the current engine (the window host's boot), with the server given if any; with a
    /// level, that level is made the saved one first thing, before the level is built on the first frame.
    /// </summary>
    public static void LoadScene(string? server = null, int? level = null)
    {
        RegisterTypes();
        if (server != null)
            AppSettings.ServerBaseUrlOverride = server;
        Templates.LoadScene(ScenePath);
        if (level is { } number)
            Progress.StartAt(number);
    }

    /// <summary>
    /// While the window opens: reads what the boot reads, in the order it does (the scene, the settings, the level and
    /// play records with the templates they name, the start and in-run screens, the sounds) into the content cache,
    /// so the boot only copies it.
    /// </summary>
    public static void WarmUp()
    {
        RegisterTypes();
        Templates.LoadAsset(ScenePath);
        AppSettings.Load();
        Resources.Load<LevelPlayConfig>("Config/Level_0");
        Resources.Load<DataPlayConfig>("Config/Data");
        Templates.LoadTemplate(Define.UI_Start);
        Templates.LoadTemplate(Define.UIPlayer);
        foreach (var clip in GameSound.Clips)
            Templates.LoadAsset(clip);
    }
}
