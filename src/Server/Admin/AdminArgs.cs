/*
 * The constructor reads the whole argument list into a map, and Text and Number look options up
 * afterwards, so an unknown or repeated option fails at once but a missing one fails when it is
 * asked for.
 */
using System.Globalization;

namespace PoleVault.Server.Admin;

/// <summary>The options of one admin command, "--name value" each; a missing or malformed one throws <see cref="AdminException"/>.</summary>
public sealed class AdminArgs
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public AdminArgs(IReadOnlyList<string> args, params string[] known)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (!name.StartsWith("--", StringComparison.Ordinal) || Array.IndexOf(known, name[2..]) < 0)
                throw new AdminException($"unknown option '{name}'");
            if (i + 1 >= args.Count)
                throw new AdminException($"{name} needs a value");
            // The increment takes the value and steps over it, so a value may itself begin with
            // dashes: "--title --x" stores "--x" under "title".
            if (!values.TryAdd(name[2..], args[++i]))
                throw new AdminException($"{name} is given twice");
        }
    }

    public string Text(string name) => values.TryGetValue(name, out var value) ? value : throw new AdminException($"--{name} is missing");

    /// <summary>A whole number of at least <paramref name="min"/>.</summary>
    public int Number(string name, int min = 0)
    {
        var text = Text(name);
        // Spaces, decimals and separators fail to parse, as does a number too large for an int.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min)
            throw new AdminException($"--{name} must be a whole number of at least {min}, not '{text}'");
        return value;
    }
}
