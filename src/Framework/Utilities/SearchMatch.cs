namespace OrvBasic.Common;

/// <summary>
/// How well a search text matches a name, for search boxes: the whole name beats its start, its start beats the
/// start of one of its words, that beats the text anywhere inside, and that beats its letters in order with gaps.
/// Within each kind a match in the same case ranks first, then the match that covers more of the name; among
/// letters in order, those on the starts of words ("cl" in CircularList) and with fewer gaps come first.
/// </summary>
public static class SearchMatch
{
    /// <summary>No match.</summary>
    public const int None = 0;

    public const int Exact = 5000;
    public const int Prefix = 4000;
    public const int WordPrefix = 3000;
    public const int Inside = 2000;
    public const int Subsequence = 1000;

    // Within a kind (1000 apart): the same case counts more than any coverage, except among letters in order,
    // where landing on word starts counts most.
    private const int SameCase = 500;
    private const int MostCoverage = 400;
    private const int SubsequenceSameCase = 100;
    private const int MostTidiness = 800;

    /// <summary>The score of <paramref name="candidate"/> for <paramref name="query"/>; <see cref="None"/> for no match or an empty query.</summary>
    public static int Score(string? query, string? candidate)
    {
        if (string.IsNullOrEmpty(query) || string.IsNullOrEmpty(candidate) || query.Length > candidate.Length)
        {
            return None;
        }
        if (string.Equals(query, candidate, StringComparison.OrdinalIgnoreCase))
        {
            return Exact + Case(query, candidate, 0);
        }
        var coverage = MostCoverage * query.Length / candidate.Length;
        if (candidate.StartsWith(query, StringComparison.OrdinalIgnoreCase))
        {
            return Prefix + Case(query, candidate, 0) + coverage;
        }
        var inside = -1;
        for (var at = candidate.IndexOf(query, 1, StringComparison.OrdinalIgnoreCase); at > 0;
             at = at + 1 < candidate.Length ? candidate.IndexOf(query, at + 1, StringComparison.OrdinalIgnoreCase) : -1)
        {
            if (StringTool.IsWordStart(candidate, at))
            {
                return WordPrefix + Case(query, candidate, at) + coverage;
            }
            inside = inside < 0 ? at : inside;
        }
        if (inside > 0)
        {
            return Inside + Case(query, candidate, inside) + coverage;
        }
        return SubsequenceScore(query, candidate);
    }

    /// <summary>
    /// The items that match, best first; items of equal score keep their order. An empty query keeps every item,
    /// in its order.
    /// </summary>
    public static List<T> Rank<T>(string? query, IReadOnlyList<T> items, Func<T, string?> text)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(text);
        var ranked = new List<(int Score, int Index)>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var score = string.IsNullOrEmpty(query) ? Exact : Score(query, text(items[i]));
            if (score != None)
            {
                ranked.Add((score, i));
            }
        }
        ranked.Sort(static (a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.Index.CompareTo(b.Index));
        var result = new List<T>(ranked.Count);
        foreach (var (_, index) in ranked)
        {
            result.Add(items[index]);
        }
        return result;
    }

    /// <summary>
    /// The query's characters in order, anywhere in the name, each on the start of a word where the rest still
    /// follows: the more of them on word starts and the fewer the gaps, the better; the same case only breaks ties.
    /// </summary>
    private static int SubsequenceScore(string query, string candidate)
    {
        var at = 0;
        var runs = 0;
        var onWordStarts = 0;
        var sameCase = true;
        var previous = -2;
        for (var q = 0; q < query.Length; q++)
        {
            var found = WordStartMatch(query, q, candidate, at);
            if (found < 0)
            {
                found = IndexOfChar(candidate, query[q], at);
                if (found < 0)
                {
                    return None;
                }
            }
            else
            {
                onWordStarts++;
            }
            if (found != previous + 1)
            {
                runs++;
            }
            sameCase &= candidate[found] == query[q];
            previous = found;
            at = found + 1;
        }
        // Letters off word starts cost up to half the tidiness, gaps between runs up to a quarter.
        var tidiness = MostTidiness - (query.Length - onWordStarts) * MostTidiness / 2 / query.Length - (runs - 1) * MostTidiness / 4 / query.Length;
        return Subsequence + (sameCase ? SubsequenceSameCase : 0) + Math.Clamp(tidiness, 0, MostTidiness - 1);
    }

    /// <summary>The first word start at or after <paramref name="from"/> holding the query's character, from which the rest of the query still follows; -1 for none.</summary>
    private static int WordStartMatch(string query, int q, string candidate, int from)
    {
        for (var i = IndexOfChar(candidate, query[q], from); i >= 0; i = IndexOfChar(candidate, query[q], i + 1))
        {
            if (StringTool.IsWordStart(candidate, i) && Follows(query, q + 1, candidate, i + 1))
            {
                return i;
            }
        }
        return -1;
    }

    private static bool Follows(string query, int q, string candidate, int from)
    {
        for (; q < query.Length; q++)
        {
            from = IndexOfChar(candidate, query[q], from);
            if (from < 0)
            {
                return false;
            }
            from++;
        }
        return true;
    }

    private static int IndexOfChar(string text, char c, int from)
    {
        var wanted = char.ToUpperInvariant(c);
        for (var i = from; i < text.Length; i++)
        {
            if (char.ToUpperInvariant(text[i]) == wanted)
            {
                return i;
            }
        }
        return -1;
    }

    private static int Case(string query, string candidate, int at) =>
        string.CompareOrdinal(query, 0, candidate, at, query.Length) == 0 ? SameCase : 0;
}
