/*
 * Pins down how SearchMatch grades a query against a name and orders a list by that grade. Score
 * gives each kind of match a band a thousand wide, with finer differences inside the band, and
 * Rank sorts by it and drops names that do not match. The three theories go from the band, to the
 * order within it, to whole ranked lists.
 */
using OrvBasic.Common;

namespace Framework.Tests.Utilities;

public sealed class SearchMatchTests
{
    /// <summary>
    /// When several kinds fit, the better one counts: "po" is also a subsequence of ObjectPool but
    /// scores as the start of the word Pool. "lop" fails because the only l is the last letter, so
    /// nothing can follow it.
    /// </summary>
    [Theory]
    [InlineData("ObjectPool", "ObjectPool", SearchMatch.Exact)]
    [InlineData("objectpool", "ObjectPool", SearchMatch.Exact)]
    [InlineData("Obj", "ObjectPool", SearchMatch.Prefix)]
    [InlineData("obj", "ObjectPool", SearchMatch.Prefix)]
    [InlineData("Pool", "ObjectPool", SearchMatch.WordPrefix)]
    [InlineData("list", "Recycling list", SearchMatch.WordPrefix)]
    [InlineData("2", "Level2", SearchMatch.WordPrefix)]
    [InlineData("ool", "ObjectPool", SearchMatch.Inside)]
    [InlineData("OP", "ObjectPool", SearchMatch.Subsequence)]
    [InlineData("obpl", "ObjectPool", SearchMatch.Subsequence)]
    [InlineData("po", "ObjectPool", SearchMatch.WordPrefix)]
    [InlineData("lop", "ObjectPool", SearchMatch.None)]
    [InlineData("xyz", "ObjectPool", SearchMatch.None)]
    [InlineData("ObjectPools", "ObjectPool", SearchMatch.None)]
    [InlineData("", "ObjectPool", SearchMatch.None)]
    [InlineData("a", "", SearchMatch.None)]
    [InlineData(null, "ObjectPool", SearchMatch.None)]
    public void EachKindOfMatchScoresInItsOwnBand(string? query, string candidate, int kind)
    {
        var score = SearchMatch.Score(query, candidate);

        // Integer division drops the bonus within the band: 3420 / 1000 * 1000 is 3000. This works
        // while the kinds are multiples of 1000 and a bonus stays below 1000.
        Assert.Equal(kind, score / 1000 * 1000);
    }

    /// <summary>
    /// Circ covers 4 of 6 letters in Circle but 4 of 12 in CircularList. For "cl" both letters can
    /// start a word, while the r of "cr" lies inside one.
    /// </summary>
    [Theory]
    [InlineData("List", "List", "list", "List")]
    [InlineData("Pool", "ObjectPool", "pool", "ObjectPool")]
    [InlineData("Circ", "Circle", "Circ", "CircularList")]
    [InlineData("cl", "CircularList", "cr", "CircularList")]
    [InlineData("CL", "CircularList", "cl", "CircularList")]
    [InlineData("ui", "UIMgr", "ui", "GUIMgr")]
    public void TheSameCaseAndMoreOfTheNameRankHigherWithinAKind(string betterQuery, string betterName, string worseQuery, string worseName)
    {
        Assert.True(SearchMatch.Score(betterQuery, betterName) > SearchMatch.Score(worseQuery, worseName),
            $"{betterQuery}/{betterName} {SearchMatch.Score(betterQuery, betterName)} vs {worseQuery}/{worseName} {SearchMatch.Score(worseQuery, worseName)}");
    }

    /// <summary>
    /// An empty query keeps the whole list in its order, although Score gives None for it. The "ab
    /// ac ba" row needs a stable sort, since ab and ac tie.
    /// </summary>
    [Theory]
    [InlineData("list", "Playlist Lost CircularList List LinkList", "List LinkList CircularList Playlist")]
    [InlineData("sm", "StateMachine SMS Sample Presume", "SMS StateMachine Sample Presume")]
    [InlineData("a", "ab ac ba", "ab ac ba")]
    [InlineData("", "c b a", "c b a")]
    [InlineData("zzz", "c b a", "")]
    public void RankingPutsTheBestFirstKeepsTiesInOrderAndDropsTheRest(string query, string names, string ranked)
    {
        var items = names.Split(' ');

        var result = SearchMatch.Rank(query, items, name => name);

        Assert.Equal(ranked, string.Join(' ', result));
    }
}
