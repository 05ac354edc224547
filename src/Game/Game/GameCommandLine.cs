using OrvBasic.Common;
using Platform.Desktop;

/// <summary>
/// The game's own command-line option, <c>--server URL</c>: the maker's server to use instead of the one
/// the settings record names. Everything else on the command line is the window's.
/// </summary>
public static class GameCommandLine
{
    public const string Usage = " [--server URL]";

    private const string ServerOption = "--server";

    /// <summary>The arguments without the server option; throws <see cref="ArgumentException"/> naming what is wrong.</summary>
    public static string[] TakeServer(IReadOnlyList<string> args, out string? server)
    {
        var rest = DesktopOptions.TakeOption(args, ServerOption, "an address", out server);
        if (server != null && !AppSettings.IsServerAddress(server))
            throw new ArgumentException($"{ServerOption} needs an http or https address such as http://127.0.0.1:5080, not '{server}'");
        return rest;
    }
}
