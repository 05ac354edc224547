namespace Platform;

/// <summary>Routes the frame's pointer and key events to the UI (frame step 1).</summary>
internal static class EventSystem
{
    internal static void Process(InputQueue input) => input.ClearEvents();
}
