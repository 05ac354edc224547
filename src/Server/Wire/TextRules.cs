using System.Text;

namespace PoleVault.Server.Wire;

/// <summary>
/// What text the server takes. Text is stored exactly as given and never interpreted; it is only
/// measured and refused when it is too long or holds control characters or broken UTF-16.
/// </summary>
public static class TextRules
{
    public const int MaxNicknameChars = 32;
    public const int MaxMachineChars = 64;

    /// <summary>Null when the nickname is taken; otherwise why not.</summary>
    public static string? CheckNickname(string? nickname)
    {
        if (nickname == null)
            return "NickName is missing";
        return CheckText("NickName", nickname, MaxNicknameChars);
    }

    /// <summary>Machine ids are the clients' own identifiers: visible ASCII, no spaces.</summary>
    public static string? CheckMachine(string? machine)
    {
        if (string.IsNullOrEmpty(machine))
            return "Machine is missing";
        if (machine.Length > MaxMachineChars)
            return $"Machine is longer than {MaxMachineChars} characters";
        foreach (var c in machine)
        {
            if (c < '!' || c > '~')
                return "Machine holds a character other than visible ASCII";
        }
        return null;
    }

    /// <summary>1 to <paramref name="maxChars"/> characters (Unicode scalar values), none of them a control character.</summary>
    public static string? CheckText(string name, string text, int maxChars)
    {
        if (text.Length == 0)
            return name + " is empty";
        var count = 0;
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != System.Buffers.OperationStatus.Done)
                return name + " is not valid text";
            if (Rune.IsControl(rune))
                return name + " holds a control character";
            if (++count > maxChars)
                return $"{name} is longer than {maxChars} characters";
            rest = rest[used..];
        }
        return null;
    }
}
