namespace Platform;

/// <summary>
/// What the application asks of the host that runs the current engine: to quit (after the frame, the save
/// flushed first), and to show its window full screen or not. Headless, the requests are only kept.
/// </summary>
public static class Application
{
    private static readonly EngineService<Requests> Current = new(static _ => new Requests());

    /// <summary>Asks the host to quit once the frame is over; the quit runs OnApplicationQuit and flushes the save.</summary>
    public static void Quit() => Current.Value.QuitRequested = true;

    /// <summary>Whether a quit has been asked for.</summary>
    public static bool QuitRequested => Current.Value.QuitRequested;

    /// <summary>Full screen wanted (or, after F11 in the window, what the window now is).</summary>
    public static bool Fullscreen
    {
        get => Current.Value.Fullscreen;
        set => Current.Value.Fullscreen = value;
    }

    /// <summary>The requests of one engine, for its host.</summary>
    public static Requests Of(Engine engine) => Current.Of(engine);

    public sealed class Requests
    {
        public bool QuitRequested { get; set; }

        public bool Fullscreen { get; set; }
    }
}
