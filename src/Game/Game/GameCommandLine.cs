using System.Globalization;
using OrvBasic.Common;

/// <summary>
/// The game's own command-line options: <c>--server URL</c>, the maker's server to use instead of the one the
/// settings record names, and <c>--level N</c>, which makes level N the saved level before the game starts
/// (for screenshots and trying a level). Everything else on the command line is the window's.
/// </summary>
public sealed class GameCommandLine
{
    public const string Usage = " [--server URL] [--level N]";

    private const string ServerOption = "--server";
    private const string LevelOption = "--level";

    public string? Server { get; private set; }

    public int? Level { get; private set; }

    /// <summary>The arguments that are not the game's, in their order.</summary>
    public string[] Rest { get; private set; } = [];

    /// <summary>Reads the game's options; throws <see cref="ArgumentException"/> naming what is wrong.</summary>
    public static GameCommandLine Parse(IReadOnlyList<string> args)
    {
        var line = new GameCommandLine();
        var rest = new List<string>(args.Count);
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case ServerOption:
                    var server = ValueAfter(args, ref i, line.Server != null, "an address");
                    if (!AppSettings.IsServerAddress(server))
                        throw new ArgumentException($"{ServerOption} needs an http or https address such as http://127.0.0.1:5080, not '{server}'");
                    line.Server = server;
                    break;
                case LevelOption:
                    var text = ValueAfter(args, ref i, line.Level != null, "a level number");
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
                        throw new ArgumentException($"{LevelOption} needs a level number of at least 1, not '{text}'");
                    line.Level = level;
                    break;
                default:
                    rest.Add(args[i]);
                    break;
            }
        }
        line.Rest = rest.ToArray();
        return line;
    }

    private static string ValueAfter(IReadOnlyList<string> args, ref int i, bool given, string what)
    {
        if (given)
            throw new ArgumentException(args[i] + " is given twice");
        if (i + 1 >= args.Count)
            throw new ArgumentException(args[i] + " needs " + what);
        return args[++i];
    }
}
