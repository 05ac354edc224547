using Platform.Desktop;
using Xunit;

namespace TestSupport;

/// <summary>Whether a test that opens the real window can run here.</summary>
public static class WindowDisplay
{
    /// <summary>The native library opens one window per process: the tests that open it run one at a time.</summary>
    public const string Collection = "The window";

    /// <summary>True with a display; without one the test reports why and checks nothing, except under CI.</summary>
    public static bool Available(Action<string> note, string test)
    {
        if (DesktopHost.IsDisplayAvailable(out var reason))
            return true;
        // CI always provides a virtual display, so there a missing one is a broken set-up, not a skip.
        Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "no display under CI: " + reason);
        note(test + " not run: " + reason);
        return false;
    }
}
