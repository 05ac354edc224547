namespace Platform;

/// <summary>The controls' default colours: dark panels, white fields and knobs, the yellow accent of the game's screens.</summary>
internal static class UIPalette
{
    public static readonly Color Accent = Color.FromHex("#FFC933");
    public static readonly Color Ink = Color.FromHex("#1F2430");
    public static readonly Color Muted = Color.FromHex("#7A8699");
    public static readonly Color Track = Color.FromHex("#3A475A");
    public static readonly Color On = Color.FromHex("#4CC46F");
}
