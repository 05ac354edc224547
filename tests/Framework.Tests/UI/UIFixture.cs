using OrvBasic.UI;
using Platform;

namespace Framework.Tests.UI;

/// <summary>
/// A headless scene with the UI root "Canvas/Main" and a temporary content folder of panel templates.
/// </summary>
public sealed class UIFixture : IDisposable
{
    public const string Plain = "Assets/UI/Plain.prefab";
    public const string Kept = "Assets/UI/Kept.prefab";
    public const string Bare = "Assets/UI/Bare.prefab";
    public const string Stay = "Assets/UI/Stay.prefab";
    public const string Deep = "Assets/UI/Deep.prefab";
    public const string WithButton = "Assets/UI/WithButton.prefab";
    public const string Odd = "Assets/UI/Odd.prefab";
    public const string Broken = "Assets/UI/Broken.prefab";
    public const string BrokenClose = "Assets/UI/BrokenClose.prefab";
    public const string Missing = "Assets/UI/Missing.prefab";

    private readonly string content = Path.Combine(Path.GetTempPath(), "uimgr-tests-" + Guid.NewGuid().ToString("N"));

    public UIFixture(int width = 1280, int height = 720, bool withRoot = true, float match = 0.25f)
    {
        TypeRegistry.RegisterAssembly(typeof(UIBase).Assembly);
        TypeRegistry.RegisterAssembly(typeof(UIFixture).Assembly);
        WriteTemplates();
        Host = new HeadlessHost(() => BuildScene(withRoot, match), width: width, height: height, contentFolder: content);
        Loader = new AssetLoader();
    }

    public HeadlessHost Host { get; }

    public AssetLoader Loader { get; }

    public CanvasScaler? Scaler { get; private set; }

    public RectTransform? Main { get; private set; }

    public UIMgr CreateManager() => new(Loader);

    /// <summary>Steps frames until <paramref name="done"/> holds. Asynchronous loads read files on a worker
    /// and finish on the main loop, so the bound is wall-clock time, not a frame count.</summary>
    public void StepUntil(Func<bool> done) => Host.StepUntil(done, TimeSpan.FromSeconds(10));

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(content, true);
    }

    private void BuildScene(bool withRoot, float match)
    {
        if (!withRoot)
            return;
        var root = new SceneObject("Canvas");
        var rect = root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        Scaler = root.AddComponent<CanvasScaler>();
        Scaler.MatchWidthOrHeight = match;
        root.AddComponent<GraphicRaycaster>();
        var main = new SceneObject("Main");
        Main = main.AddComponent<RectTransform>();
        Main.SetParent(rect, false);
        Main.AnchorMin = System.Numerics.Vector2.Zero;
        Main.AnchorMax = System.Numerics.Vector2.One;
        Main.SizeDelta = System.Numerics.Vector2.Zero;
    }

    private void WriteTemplates()
    {
        Write(Plain, Panel("Plain", "UIBase"));
        Write(Kept, Panel("Kept", "KeptPanel"));
        Write(Stay, Panel("Stay", "StayPanel"));
        Write(Deep, Panel("Deep", "DeepPanel"));
        Write(Odd, Panel("Odd", "OddLayerPanel"));
        Write(Broken, Panel("Broken", "BrokenLayerPanel"));
        Write(BrokenClose, Panel("BrokenClose", "BrokenClosePanel"));
        Write(Bare, """{ "name": "Bare", "rectTransform": { "sizeDelta": [40, 40] } }""");
        Write(WithButton, """
            {
              "name": "WithButton",
              "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
              "components": [ { "type": "UIBase" } ],
              "children": [
                { "name": "Go", "rectTransform": { "sizeDelta": [200, 100] },
                  "components": [ { "type": "Image" }, { "type": "Button" } ] }
              ]
            }
            """);
    }

    private static string Panel(string name, string type) =>
        $$"""{ "name": "{{name}}", "rectTransform": { "sizeDelta": [300, 200] }, "components": [ { "type": "{{type}}" } ] }""";

    private void Write(string assetPath, string json)
    {
        var file = Path.Combine(content, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }
}

/// <summary>Hidden on close and kept for reuse.</summary>
public sealed class KeptPanel : UIBase
{
    public override int CloseType => 1;
}

/// <summary>A way of closing the manager does not know: left as it is unless forced.</summary>
public sealed class StayPanel : UIBase
{
    public override int CloseType => 2;
}

/// <summary>Sorts above its layer.</summary>
public sealed class DeepPanel : UIBase
{
    public override UIType UIType => UIType.WarningUI;

    public override int UIDepth => 250;
}

/// <summary>A layer value outside the nine.</summary>
public sealed class OddLayerPanel : UIBase
{
    public override UIType UIType => (UIType)7;
}

/// <summary>Fails as the manager asks for its layer, in the middle of opening.</summary>
public sealed class BrokenLayerPanel : UIBase
{
    public override UIType UIType => throw new InvalidOperationException("no layer");
}

/// <summary>Cannot tell how it closes.</summary>
public sealed class BrokenClosePanel : UIBase
{
    public override int CloseType => throw new InvalidOperationException("no close type");
}
