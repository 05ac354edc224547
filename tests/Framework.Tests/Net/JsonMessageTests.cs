/*
 * Covers how JsonMessage turns an object into UTF-8 JSON and back. Writing goes through GetBytes,
 * ToData or Serialize, and reading through Deserialize, which builds a new object. A body that
 * does not fit is refused as a whole: the result is null and a warning goes to the host's log.
 * Tests that look at that log create a NetFixture before the call, so that its host receives the
 * entry.
 */
using System.Text;
using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Net;

public sealed class JsonMessageTests
{
    [Fact]
    public void TheBodyIsOneCompactObjectOfTheListedFieldsInTheirOrder()
    {
        // 1L shifted left by 40 is 1099511627776, too big for an int, so the field has to be
        // written as a long. The double -2 goes out without a decimal part.
        var probe = new Probe { Rows = new List<ProbeRow> { new() { Name = "r", Big = 1L << 40, Values = new[] { 0.25, -2 } } } };

        var json = Encoding.UTF8.GetString(probe.GetBytes()!);

        Assert.Equal("""{"Zed":7,"Alpha":"a","Mid":1.5,"Rows":[{"Name":"r","Big":1099511627776,"Values":[0.25,-2]}]}""", json);
        probe.ToData(out var data);
        Assert.Equal(probe.GetBytes(), data);
    }

    [Fact]
    public void ABaseClassesFieldsComeFirstAndUnsetValuesAreNull()
    {
        // Extra belongs to the derived class and so follows the four inherited fields. Null fields
        // are written as null, not left out, which keeps the set of keys constant.
        var json = Encoding.UTF8.GetString(JsonMessage.Serialize(new UntaggedProbe { Alpha = null, Extra = true })!);

        Assert.Equal("""{"Zed":7,"Alpha":null,"Mid":1.5,"Rows":null,"Extra":true}""", json);
    }

    [Fact]
    public void TextOutsideAsciiGoesOutAsUtf8AndComesBack()
    {
        var bytes = JsonMessage.Serialize(new Probe { Alpha = "名字 \"é\"\n" })!;

        Assert.Contains("名字", Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
        Assert.Equal("名字 \"é\"\n", JsonMessage.Deserialize<Probe>(bytes)!.Alpha);
    }

    [Fact]
    public void ABodyReadsBackIntoANewObject()
    {
        // The first row has an empty array and the second leaves Values unset, so the test can
        // tell an empty array from null after reading. The value 0.1f has no exact binary form and
        // must still come back as the same float.
        var sent = new Probe { Zed = -3, Alpha = "x", Mid = 0.1f, Rows = new List<ProbeRow> { new() { Name = null, Big = -1, Values = Array.Empty<double>() }, new() } };

        var back = JsonMessage.Deserialize<Probe>(sent.GetBytes())!;

        Assert.NotSame(sent, back);
        Assert.Equal((-3, "x", 0.1f), (back.Zed, back.Alpha, back.Mid));
        Assert.Equal(2, back.Rows!.Count);
        Assert.Equal((null, -1L, 0), (back.Rows[0].Name, back.Rows[0].Big, back.Rows[0].Values!.Length));
        Assert.Null(back.Rows[1].Values);
    }

    [Fact]
    public void KeysTheClassDoesNotHaveAreSkippedAndKeysLeftOutKeepTheirValues()
    {
        // The unknown key holds nested arrays and objects, so skipping has to step over a whole
        // value to reach Zed. Alpha and Mid keep the values that a new Probe starts with.
        var back = JsonMessage.Deserialize<Probe>(Encoding.UTF8.GetBytes("""{"Unknown":{"deep":[1,{"x":null}]},"Zed":12}"""))!;

        Assert.Equal((12, "a", 1.5f, null), (back.Zed, back.Alpha, back.Mid, back.Rows));
    }

    [Fact]
    public void NullBytesReadAsNoneAndFromDataChangesNothing()
    {
        Assert.Null(JsonMessage.Deserialize<Probe>(null));

        var probe = new Probe { Zed = 3 };
        // FromData leaves the object alone even when the body is valid, so replies have to be read
        // with Deserialize.
        probe.FromData(Encoding.UTF8.GetBytes("""{"Zed":99,"Alpha":"z"}"""));
        Assert.Equal((3, "a"), (probe.Zed, probe.Alpha));
    }

    /// <summary>
    /// Values are not converted to make them fit: the string "7" and the number 7.5 are both
    /// refused for an int. 3000000000 is above the int maximum of 2147483647, and 1e39 is above the
    /// largest float, about 3.4e38. Text after the closing brace also spoils the body.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("7")]
    [InlineData("{\"Zed\":1")]
    [InlineData("{\"Zed\":1}{}")]
    [InlineData("{\"Zed\":1} x")]
    [InlineData("{\"Zed\":\"7\"}")]
    [InlineData("{\"Zed\":7.5}")]
    [InlineData("{\"Zed\":3000000000}")]
    [InlineData("{\"Zed\":null}")]
    [InlineData("{\"Mid\":1e39}")]
    [InlineData("{\"Mid\":true}")]
    [InlineData("{\"Alpha\":5}")]
    [InlineData("{\"Rows\":{}}")]
    [InlineData("{\"Rows\":[5]}")]
    [InlineData("{\"Rows\":[{\"Values\":[\"a\"]}]}")]
    [InlineData("{Zed:1}")]
    public void ABodyThatDoesNotFitIsLoggedAndReadsAsNone(string json)
    {
        using var net = new NetFixture();

        Assert.Null(JsonMessage.Deserialize<Probe>(Encoding.UTF8.GetBytes(json)));
        Assert.Contains(net.Host.LogEntries, entry => entry.Level == LogLevel.Warning
            && entry.Text.StartsWith("JsonMessage: reply does not fit Framework.Tests.Net.Probe", StringComparison.Ordinal));
    }

    /// <summary>
    /// 0xC3 opens a two-byte sequence, but the quote after it is not a continuation byte. 0xFF and
    /// 0xFE do not occur in valid UTF-8 at all.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'{', (byte)'"', (byte)'A', (byte)'l', (byte)'p', (byte)'h', (byte)'a', (byte)'"', (byte)':', (byte)'"', 0xC3, (byte)'"', (byte)'}' })]
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'{', (byte)'}' })]
    public void InvalidUtf8IsLoggedAndReadsAsNone(byte[] bytes)
    {
        using var net = new NetFixture();

        Assert.Null(JsonMessage.Deserialize<Probe>(bytes));
        Assert.True(net.Host.LogContains("JsonMessage: reply does not fit"));
    }

    [Fact]
    public void NestingDeeperThanAnyMessageIsRefusedWithoutOverflowingTheStack()
    {
        using var net = new NetFixture();
        // The nesting sits under a key that Probe lacks, so the depth limit must also hold while a
        // value is being skipped. A stack overflow cannot be caught in .NET and would end the
        // whole test process.
        var deep = "{\"Unknown\":" + new string('[', 100_000) + new string(']', 100_000) + "}";

        Assert.Null(JsonMessage.Deserialize<Probe>(Encoding.UTF8.GetBytes(deep)));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ANumberJsonCannotCarryIsLoggedAndWritesNothing(float value)
    {
        using var net = new NetFixture();
        var probe = new Probe { Mid = value };

        // A failed write shows up as a null body and not as an exception, so a sender has to check
        // for null before it posts.
        probe.ToData(out var data);

        Assert.Null(data);
        Assert.True(net.Host.LogContains("JsonMessage: cannot write Framework.Tests.Net.Probe: Mid is not a finite number"));
    }

    [Fact]
    public void AClassThatListsItsFieldsNowhereWritesAndReadsItsPublicFieldsBaseFirstInDeclarationOrder()
    {
        using var net = new NetFixture();

        Assert.Equal("""{"Zed":3,"Alpha":"a"}""", Encoding.UTF8.GetString(new PlainScore().GetBytes()!));
        Assert.Equal("""{"Zed":3,"Alpha":"a","Yak":4,"Aardvark":null}""", Encoding.UTF8.GetString(JsonMessage.Serialize(new PlainBonus())!));

        // The keys arrive in another order than the fields are declared, which must not matter.
        // The property, the hidden field and the static one are named in the body too, yet keep
        // their values 6, 5 and 9.
        var back = JsonMessage.Deserialize<PlainBonus>(Encoding.UTF8.GetBytes("""{"Aardvark":"z","Alpha":"b","Zed":-1,"Yak":8,"Property":1,"hidden":1,"Ignored":1}"""))!;
        Assert.Equal((-1, "b", 8, "z"), (back.Zed, back.Alpha, back.Yak, back.Aardvark));
        Assert.Equal((6, 5, 9), (back.Property, back.Hidden, PlainBonus.Ignored));
        // Working from the declared fields is a normal path, so it leaves no log entry.
        Assert.Empty(net.Host.LogEntries);
    }
}
