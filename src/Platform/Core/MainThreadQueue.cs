using System.Diagnostics.CodeAnalysis;

namespace Platform;

/// <summary>
/// Work posted to the current engine, run on its main thread at the start of its next frame. Work begun on
/// another thread posts to the engine it captured where it began (<see cref="Engine.Post"/>).
/// </summary>
[SuppressMessage("Naming", "CA1711:Identifiers should not have incorrect suffix",
    Justification = "The static API's name: a queue of work posted for the main thread.")]
public static class MainThreadQueue
{
    public static void Post(Action action) => Engine.Current.Post(action);
}
