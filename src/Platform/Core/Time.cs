namespace Platform;

/// <summary>The current engine's clocks. Scaled values follow <see cref="TimeScale"/>; the game clock is read at frame start.</summary>
public static class Time
{
    /// <summary>Scaled frame time; inside FixedUpdate the fixed step.</summary>
    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>The scaled game clock since start, as read at the start of the frame.</summary>
    public static float GameTime => (float)Clock.GameClock;

    /// <summary>The unscaled clock of frames since start, as read at the start of the frame.</summary>
    public static float UnscaledTime => (float)Clock.UnscaledClock;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Unscaled seconds from a monotonic clock (headless: the sum of frame times).</summary>
    public static float RealtimeSinceStartup => (float)Clock.RealtimeSinceStartup;

    public static int FrameCount => Clock.FrameCount;

    private static FrameClock Clock => Engine.Current.Clock;
}
