using System.Globalization;
using System.Text;

namespace OrvBasic.Common;

/// <summary>Text helpers for names and markers: camel-case words, capitals, text between markers.</summary>
public static class StringTool
{
    /// <summary>
    /// The words of an identifier: a capital after a small letter starts a word ("poleVault" is pole, Vault), a
    /// run of capitals is one word up to the capital that starts the next ("HUDMgr" is HUD, Mgr), a run of digits
    /// is a word of its own ("Level2Boss" is Level, 2, Boss), and anything but letters and digits only separates
    /// ("ADMgr_EXTypeAD" is AD, Mgr, EX, Type, AD). None for null or empty text.
    /// </summary>
    public static List<string> SplitCamelCase(string? text)
    {
        var words = new List<string>();
        if (string.IsNullOrEmpty(text))
        {
            return words;
        }
        var start = -1;
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsLetterOrDigit(text[i]))
            {
                if (start >= 0)
                {
                    words.Add(text[start..i]);
                    start = -1;
                }
                continue;
            }
            if (start >= 0 && IsWordStart(text, i))
            {
                words.Add(text[start..i]);
                start = i;
            }
            else if (start < 0)
            {
                start = i;
            }
        }
        if (start >= 0)
        {
            words.Add(text[start..]);
        }
        return words;
    }

    /// <summary>The identifier's words joined by spaces: "OrbitCameraController" reads "Orbit Camera Controller".</summary>
    public static string CamelCaseToWords(string? text) => string.Join(' ', SplitCamelCase(text));

    /// <summary>The text with its first character a capital when it is a small letter; everything else unchanged.</summary>
    public static string Capitalize(string? text)
    {
        if (string.IsNullOrEmpty(text) || !char.IsLower(text[0]))
        {
            return text ?? string.Empty;
        }
        return char.ToUpper(text[0], CultureInfo.InvariantCulture) + text[1..];
    }

    /// <summary>Every small letter that starts a word (after the start, a space or another separator) made a capital.</summary>
    public static string CapitalizeWords(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? string.Empty;
        }
        var result = new StringBuilder(text.Length);
        var wordStart = true;
        foreach (var c in text)
        {
            result.Append(wordStart && char.IsLower(c) ? char.ToUpper(c, CultureInfo.InvariantCulture) : c);
            wordStart = !char.IsLetterOrDigit(c);
        }
        return result.ToString();
    }

    /// <summary>
    /// The text between the first <paramref name="start"/> marker and the <paramref name="end"/> marker that closes
    /// it, or none when either is missing. Where the two markers differ they nest: in "[a[b]c]" the text between
    /// "[" and "]" is "a[b]c".
    /// </summary>
    /// <exception cref="ArgumentException">A marker is empty.</exception>
    public static string? Between(string? text, string start, string end)
    {
        CheckMarkers(start, end);
        if (text == null)
        {
            return null;
        }
        var open = text.IndexOf(start, StringComparison.Ordinal);
        if (open < 0)
        {
            return null;
        }
        var from = open + start.Length;
        var close = ClosingMarker(text, from, start, end);
        return close < 0 ? null : text[from..close];
    }

    /// <summary>The text of every outermost pair of markers, in order; a start marker left open at the end gives nothing.</summary>
    /// <exception cref="ArgumentException">A marker is empty.</exception>
    public static List<string> BetweenAll(string? text, string start, string end)
    {
        CheckMarkers(start, end);
        var found = new List<string>();
        if (text == null)
        {
            return found;
        }
        var at = 0;
        while (true)
        {
            var open = text.IndexOf(start, at, StringComparison.Ordinal);
            if (open < 0)
            {
                return found;
            }
            var from = open + start.Length;
            var close = ClosingMarker(text, from, start, end);
            if (close < 0)
            {
                return found;
            }
            found.Add(text[from..close]);
            at = close + end.Length;
        }
    }

    /// <summary>
    /// Whether a word of an identifier starts at <paramref name="i"/>: a letter or digit at the start or after a
    /// separator, where letters and digits meet, a capital after a small letter, and a capital followed by a small
    /// letter after another capital (the "M" of "HUDMgr").
    /// </summary>
    internal static bool IsWordStart(string text, int i)
    {
        var current = text[i];
        if (i == 0 || !char.IsLetterOrDigit(text[i - 1]))
        {
            return char.IsLetterOrDigit(current);
        }
        var previous = text[i - 1];
        if (char.IsDigit(previous) != char.IsDigit(current))
        {
            return true;
        }
        if (!char.IsUpper(current))
        {
            return false;
        }
        return char.IsLower(previous) || (char.IsUpper(previous) && i + 1 < text.Length && char.IsLower(text[i + 1]));
    }

    /// <summary>Where the end marker closing the pair opened just before <paramref name="from"/> begins; -1 when it is never closed.</summary>
    private static int ClosingMarker(string text, int from, string start, string end)
    {
        var nests = start != end;
        var depth = 1;
        for (var i = from; i <= text.Length - end.Length; i++)
        {
            if (string.CompareOrdinal(text, i, end, 0, end.Length) == 0)
            {
                depth--;
                if (depth == 0)
                {
                    return i;
                }
                i += end.Length - 1;
            }
            else if (nests && string.CompareOrdinal(text, i, start, 0, start.Length) == 0)
            {
                depth++;
                i += start.Length - 1;
            }
        }
        return -1;
    }

    private static void CheckMarkers(string start, string end)
    {
        ArgumentException.ThrowIfNullOrEmpty(start);
        ArgumentException.ThrowIfNullOrEmpty(end);
    }
}
