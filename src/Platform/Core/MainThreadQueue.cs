namespace Platform;

/// <summary>Work posted from any thread, run on the current engine's main thread at the start of its next frame.</summary>
public static class MainThreadQueue
{
    public static void Post(Action action) => Engine.Current.Post(action);
}
