using System.Diagnostics;

namespace Platform;

/// <summary>One engine's clocks. Scaled values follow <see cref="TimeScale"/>; the game clock is read at frame start.</summary>
internal sealed class FrameClock
{
    private readonly Stopwatch realtime = Stopwatch.StartNew();
    private float fixedDeltaTime = 0.02f;
    private float timeScale = 1f;

    public float DeltaTime;

    public float UnscaledDeltaTime { get; private set; }

    public double GameClock { get; private set; }

    public double UnscaledClock { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Headless runs take real time from the frame clock so tests are repeatable.</summary>
    public bool FakeRealtime { get; set; }

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0f && float.IsFinite(value) ? value : fixedDeltaTime;
    }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0f && float.IsFinite(value) ? value : timeScale;
    }

    public double RealtimeSinceStartup => FakeRealtime ? UnscaledClock : realtime.Elapsed.TotalSeconds;

    public void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f) || !float.IsFinite(unscaledDelta))
            unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        UnscaledClock += unscaledDelta;
        GameClock += DeltaTime;
    }
}
