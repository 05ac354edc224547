namespace Platform.Desktop;

/// <summary>
/// Whether a window can be opened. The native library crashes the process when it is asked to open
/// a window without a display server, so this is checked first.
/// </summary>
internal static class DisplayCheck
{
    public static bool Available(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display: DISPLAY is not set (run under xvfb-run for a virtual one)";
            return false;
        }
        // ":N" or ":N.S" is a local server listening on its socket; remote forms cannot be checked cheaply.
        if (display[0] != ':')
            return true;
        var number = display.AsSpan(1);
        var dot = number.IndexOf('.');
        if (dot >= 0)
            number = number[..dot];
        if (File.Exists($"/tmp/.X11-unix/X{number}"))
            return true;
        reason = $"no display: nothing listens on DISPLAY={display}";
        return false;
    }
}
