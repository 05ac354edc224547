namespace Platform;

/// <summary>
/// Work posted to the current engine, run on its main thread at the start of its next frame. Work begun on
/// another thread posts to the engine it captured where it began (<see cref="Engine.Post"/>).
/// </summary>
public static class MainThreadQueue
{
    public static void Post(Action action) => Engine.Current.Post(action);
}
