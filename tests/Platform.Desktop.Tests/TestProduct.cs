using Platform;

/// <summary>What the window's tests run as: the game's fonts and two of its clips, copied beside the tests as their content.</summary>
internal static class TestProduct
{
    public const string Tap = "Assets/Audio/MeterTap.wav";
    public const string Music = "Assets/Audio/MusicLoop.wav";

    public static readonly ProductInfo Info = new("PoleVault window tests", "polevault-window-tests")
    {
        RegularFont = "Fonts/DejaVuSans.ttf",
        BoldFont = "Fonts/DejaVuSans-Bold.ttf",
    };

    /// <summary>The content folder copied next to the test assembly.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");
}
