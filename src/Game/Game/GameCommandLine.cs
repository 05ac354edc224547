using System.Globalization;
using OrvBasic.Common;
using Platform.Desktop;

/// <summary>
/// The game's own command-line options: <c>--server URL</c>, the maker's server to use instead of the one the
/// settings record names, and <c>--level N</c>, which makes level N the saved level before the game starts
/// (for screenshots and trying a level). Everything else on the command line is the window's.
/// </summary>
public static class GameCommandLine
{
    public const string Usage = " [--server URL] [--level N]";

    private const string ServerOption = "--server";
    private const string LevelOption = "--level";

    /// <summary>The arguments without the server option; throws <see cref="ArgumentException"/> naming what is wrong.</summary>
    public static string[] TakeServer(IReadOnlyList<string> args, out string? server)
    {
        var rest = DesktopOptions.TakeOption(args, ServerOption, "an address", out server);
        if (server != null && !AppSettings.IsServerAddress(server))
            throw new ArgumentException($"{ServerOption} needs an http or https address such as http://127.0.0.1:5080, not '{server}'");
        return rest;
    }

    /// <summary>The arguments without the level option; throws <see cref="ArgumentException"/> naming what is wrong.</summary>
    public static string[] TakeLevel(IReadOnlyList<string> args, out int? level)
    {
        var rest = DesktopOptions.TakeOption(args, LevelOption, "a level number", out var text);
        level = null;
        if (text == null)
            return rest;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1)
            throw new ArgumentException($"{LevelOption} needs a level number of at least 1, not '{text}'");
        level = number;
        return rest;
    }
}
