/*
 * Checks how a TextAsset turns raw bytes into text: Text puts U+FFFD where bytes are not UTF-8,
 * while StrictText throws a ContentException that begins with the path it was given. Both leave
 * out a leading byte order mark, and so does TextBytes.
 */
using System.Text;

namespace Platform.Tests;

public sealed class TextAssetTests
{
    /// <summary>Each character of <paramref name="text"/> as one byte, so a row can hold bytes that are not UTF-8.</summary>
    private static TextAsset Asset(string text) => new("notes", Encoding.Latin1.GetBytes(text));

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("\u00EF\u00BB\u00BFafter a mark", "after a mark")]
    [InlineData("\u00C3\u00A9t\u00C3\u00A9", "\u00E9t\u00E9")]
    public void UnicodeTextReadsTheSameEitherWayWithoutItsByteOrderMark(string bytes, string text)
    {
        var asset = Asset(bytes);

        Assert.Equal(text, asset.Text);
        Assert.Equal(text, asset.StrictText("Notes/notes.txt"));
        Assert.Equal(text, Encoding.UTF8.GetString(asset.TextBytes.Span));
    }

    [Theory]
    [InlineData("a\u00FFb", "a\uFFFDb", "line 1, byte 2")]
    [InlineData("\u00EF\u00BB\u00BFfirst\nse\u00C3", "first\nse\uFFFD", "line 2, byte 3")]
    public void BytesThatAreNotUtf8ReadAsReplacementsAsTextAndAreRefusedByTheStrictReading(string bytes, string text, string where)
    {
        var asset = Asset(bytes);

        Assert.Equal(text, asset.Text);
        var error = Assert.Throws<ContentException>(() => asset.StrictText("Notes/notes.txt"));
        Assert.Equal("Notes/notes.txt: $: invalid UTF-8 at " + where, error.Message);
    }
}
