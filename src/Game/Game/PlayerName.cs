using OrvBasic.Common;

/// <summary>
/// The name the leaderboard shows for the player: 3 to 16 letters, digits, spaces and "-_.", trimmed. Until
/// the player picks one it is "Player" and a short code from the machine id, the same on every launch.
/// </summary>
public static class PlayerName
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    /// <summary>"Player 3FA2": the first four digits of the machine id.</summary>
    public static string Default(string machineId) =>
        "Player " + (machineId.Length >= 4 ? machineId[..4] : machineId).ToUpperInvariant();

    /// <summary>The trimmed name, or null with the reason (for the screen) why it cannot be taken.</summary>
    public static string? Check(string? text, out string reason)
    {
        var name = (text ?? string.Empty).Trim();
        reason = string.Empty;
        if (name.Length < MinLength)
            reason = $"A name needs at least {MinLength} characters.";
        else if (name.Length > MaxLength)
            reason = $"A name has at most {MaxLength} characters.";
        else if (!AllAllowed(name))
            reason = "Use only letters, digits, spaces and - _ .";
        return reason.Length == 0 ? name : null;
    }

    /// <summary>What a server's refusal of a name means for the player.</summary>
    public static string Refusal(string error) =>
        error.Contains(" 429 ", StringComparison.Ordinal) ? "Too many changes from here: try again in a minute."
        : error.StartsWith("HTTP/", StringComparison.Ordinal) ? "The leaderboard refused this name: try another."
        : "The leaderboard could not be reached: try again.";

    /// <summary>The machine id's default name, for the current engine.</summary>
    public static string DefaultHere() => Default(CommonTool.GetMachineID());

    private static bool AllAllowed(string name)
    {
        foreach (var c in name)
        {
            if (!char.IsLetterOrDigit(c) && c is not (' ' or '-' or '_' or '.'))
                return false;
        }
        return true;
    }
}
