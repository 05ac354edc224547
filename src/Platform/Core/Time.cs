using System.Diagnostics;

namespace Platform;

/// <summary>Frame clocks. Scaled values follow <see cref="TimeScale"/>; the game clock is read at frame start.</summary>
public static class Time
{
    private static readonly Stopwatch Realtime = Stopwatch.StartNew();
    private static float fixedDeltaTime = 0.02f;
    private static float timeScale = 1f;
    private static double gameClock;
    private static double unscaledClock;
    private static double realtimeOffset;

    /// <summary>Scaled frame time; inside FixedUpdate the fixed step.</summary>
    public static float DeltaTime { get; internal set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>The scaled game clock since start, as read at the start of the frame.</summary>
    public static float GameTime => (float)gameClock;

    /// <summary>The unscaled clock of frames since start, as read at the start of the frame.</summary>
    public static float UnscaledTime => (float)unscaledClock;

    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0f && float.IsFinite(value) ? value : fixedDeltaTime;
    }

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0f && float.IsFinite(value) ? value : timeScale;
    }

    /// <summary>Unscaled seconds from a monotonic clock (headless: the sum of frame times).</summary>
    public static float RealtimeSinceStartup =>
        (float)(FakeRealtime ? unscaledClock : Realtime.Elapsed.TotalSeconds - realtimeOffset);

    public static int FrameCount { get; private set; }

    internal static double GameClock => gameClock;

    /// <summary>Headless runs take real time from the frame clock so tests are repeatable.</summary>
    internal static bool FakeRealtime { get; set; }

    internal static void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f) || !float.IsFinite(unscaledDelta))
            unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        unscaledClock += unscaledDelta;
        gameClock += DeltaTime;
    }

    internal static void Reset()
    {
        fixedDeltaTime = 0.02f;
        timeScale = 1f;
        gameClock = 0;
        unscaledClock = 0;
        realtimeOffset = Realtime.Elapsed.TotalSeconds;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        FrameCount = 0;
    }
}
