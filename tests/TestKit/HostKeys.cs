using Platform;

namespace TestSupport;

/// <summary>Keys as a player strikes them on a headless host.</summary>
public static class HostKeys
{
    /// <summary>The key pressed for a frame and let go, with <paramref name="framesAfter"/> frames after it.</summary>
    public static void Press(this HeadlessHost host, Key key, int framesAfter = 1)
    {
        host.KeyDown(key);
        host.Step();
        host.KeyUp(key);
        host.Step(framesAfter);
    }
}
