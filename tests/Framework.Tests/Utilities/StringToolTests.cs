/*
 * Covers the text helpers of StringTool: splitting camel case, raising first letters, and cutting
 * out text between markers. Each theory feeds one table to a pair of related methods, so the two
 * must agree on the same rules. Lists of results are joined with '|' to fit into an attribute
 * string.
 */
using OrvBasic.Common;

namespace Framework.Tests.Utilities;

public sealed class StringToolTests
{
    /// <summary>
    /// In a run of capitals the last one belongs to the lower-case letters after it, so XMLHttp
    /// gives XML and Http. A run of digits is a word of its own. Separators are dropped and leave
    /// no empty words, as __init__ shows.
    /// </summary>
    [Theory]
    [InlineData("HUDMgr", "HUD|Mgr")]
    [InlineData("ADCenter", "AD|Center")]
    [InlineData("UINumberX", "UI|Number|X")]
    [InlineData("GetHTTP", "Get|HTTP")]
    [InlineData("XMLHttpRequest", "XML|Http|Request")]
    [InlineData("poleVault", "pole|Vault")]
    [InlineData("iOS", "i|OS")]
    [InlineData("Level2Boss", "Level|2|Boss")]
    [InlineData("parseXML10File", "parse|XML|10|File")]
    [InlineData("Digit0", "Digit|0")]
    [InlineData("2048Game", "2048|Game")]
    [InlineData("ADMgr_EXTypeAD", "AD|Mgr|EX|Type|AD")]
    [InlineData("__init__", "init")]
    [InlineData("already split words", "already|split|words")]
    [InlineData("ABC", "ABC")]
    [InlineData("x", "x")]
    [InlineData("ÜberGröße", "Über|Größe")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void CamelCaseSplitsAtCapitalsAcronymsDigitsAndSeparators(string? text, string words)
    {
        Assert.Equal(words, string.Join('|', StringTool.SplitCamelCase(text)));
        Assert.Equal(words.Replace('|', ' '), StringTool.CamelCaseToWords(text));
    }

    /// <summary>
    /// Only the character at a word's start may change; capitals further in and repeated spaces
    /// stay as they are. A digit counts as the start of its word, so the s of 1st is not raised,
    /// whereas a hyphen begins a new word.
    /// </summary>
    [Theory]
    [InlineData("pole vault", "Pole vault", "Pole Vault")]
    [InlineData("Pole", "Pole", "Pole")]
    [InlineData("élan vital", "Élan vital", "Élan Vital")]
    [InlineData("pole-vault  runner", "Pole-vault  runner", "Pole-Vault  Runner")]
    [InlineData("1st place", "1st place", "1st Place")]
    [InlineData("3d model", "3d model", "3d Model")]
    [InlineData(" leading space", " leading space", " Leading Space")]
    [InlineData("ALREADY LOUD", "ALREADY LOUD", "ALREADY LOUD")]
    [InlineData("x", "X", "X")]
    [InlineData("", "", "")]
    [InlineData(null, "", "")]
    public void CapitalsGoOnTheFirstLetterOrOnEveryWord(string? text, string first, string words)
    {
        Assert.Equal(first, StringTool.Capitalize(text));
        Assert.Equal(words, StringTool.CapitalizeWords(text));
    }

    /// <summary>
    /// Null means no complete pair, and "" means a pair with nothing inside. Different markers
    /// nest: in "[a[b]c" the depth runs 1, 2, 1 and never returns to 0, so the result is null.
    /// Equal markers cannot nest, so the next one closes.
    /// </summary>
    [Theory]
    [InlineData("say [hi] now", "[", "]", "hi")]
    [InlineData("[]", "[", "]", "")]
    [InlineData("no markers at all", "[", "]", null)]
    [InlineData("open [only", "[", "]", null)]
    [InlineData("closed] only", "[", "]", null)]
    [InlineData("x]y[z]", "[", "]", "z")]
    [InlineData("[a][b]", "[", "]", "a")]
    [InlineData("[a[b]c]d", "[", "]", "a[b]c")]
    [InlineData("[a[b]c", "[", "]", null)]
    [InlineData("|a|b|", "|", "|", "a")]
    [InlineData("<!--note--> rest", "<!--", "-->", "note")]
    [InlineData("{{name}}", "{{", "}}", "name")]
    [InlineData(null, "[", "]", null)]
    public void TheTextBetweenTheFirstMarkerAndTheOneThatClosesIt(string? text, string start, string end, string? between) =>
        Assert.Equal(between, StringTool.Between(text, start, end));

    /// <summary>
    /// The search resumes after each closing marker, so in "|a|b|c|" the b lies between two pairs
    /// and is not returned. An opening marker that is never closed adds nothing.
    /// </summary>
    [Theory]
    [InlineData("[a][b[c]]x[d", "[", "]", 2, "a|b[c]")]
    [InlineData("|a|b|c|", "|", "|", 2, "a|c")]
    [InlineData("<b>one</b> and <b>two</b>", "<b>", "</b>", 2, "one|two")]
    [InlineData("[][]", "[", "]", 2, "|")]
    [InlineData("none", "[", "]", 0, "")]
    public void EveryOutermostPairInOrder(string text, string start, string end, int count, string all)
    {
        var found = StringTool.BetweenAll(text, start, end);

        // The joined text alone cannot tell no result from a single empty one, since both give "".
        Assert.Equal(count, found.Count);
        Assert.Equal(all, string.Join('|', found));
    }

    [Theory]
    [InlineData("", "]")]
    [InlineData("[", "")]
    public void AnEmptyMarkerIsTheCallersMistake(string start, string end)
    {
        Assert.Throws<ArgumentException>(() => StringTool.Between("[x]", start, end));
        // The result is not enumerated here, so the markers have to be checked during the call
        // itself. Assert.Throws also rejects subclasses of ArgumentException.
        Assert.Throws<ArgumentException>(() => StringTool.BetweenAll("[x]", start, end));
    }
}
