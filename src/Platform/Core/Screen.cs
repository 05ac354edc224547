namespace Platform;

/// <summary>Size of the current engine's drawing surface in pixels, set by its host.</summary>
public static class Screen
{
    public static int Width => Engine.Current.ScreenWidth;

    public static int Height => Engine.Current.ScreenHeight;
}
