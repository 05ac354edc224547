/*
 * Checks that TakeServer and TakeLevel each lift their own option and its value out of the
 * argument array, hand the value back through the out parameter and return what remains. The
 * accepting test chains the two, while the refusing tests call each one alone and expect an
 * ArgumentException.
 */
namespace Game.Tests;

/// <summary>The game's own options, taken off the command line before the window reads the rest.</summary>
public class GameCommandLineTests
{
    [Theory]
    [InlineData(new[] { "--server", "http://127.0.0.1:5080" }, "http://127.0.0.1:5080", null, new string[0])]
    [InlineData(new[] { "--screenshot", "out.png", "--server", "https://127.0.0.1", "--frames", "3" }, "https://127.0.0.1", null,
        new[] { "--screenshot", "out.png", "--frames", "3" })]
    [InlineData(new[] { "--screenshot", "out.png" }, null, null, new[] { "--screenshot", "out.png" })]
    [InlineData(new[] { "--level", "20", "--screenshot", "out.png" }, null, 20, new[] { "--screenshot", "out.png" })]
    [InlineData(new[] { "--server", "http://127.0.0.1:1", "--level", "7" }, "http://127.0.0.1:1", 7, new string[0])]
    public void The_games_options_are_its_own_and_the_rest_goes_to_the_window(string[] args, string? server, int? level, string[] rest)
    {
        // TakeServer runs first and its leftovers feed TakeLevel, so the result is what neither
        // claimed, in the order given. With --level 20 --screenshot out.png, the first leaves all
        // four and reports null; the second reports 20 and leaves two.
        Assert.Equal(rest, GameCommandLine.TakeLevel(GameCommandLine.TakeServer(args, out var givenServer), out var givenLevel));
        Assert.Equal(server, givenServer);
        Assert.Equal(level, givenLevel);
    }

    /// <summary>
    /// Refused here: a missing value, an address without a scheme, a scheme other than http or
    /// https, and the option given twice.
    /// </summary>
    [Theory]
    [InlineData("--server")]
    [InlineData("--server", "127.0.0.1:5080")]
    [InlineData("--server", "ftp://127.0.0.1")]
    [InlineData("--server", "http://127.0.0.1:1", "--server", "http://127.0.0.1:2")]
    public void A_bad_server_option_is_refused_with_a_reason(params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => GameCommandLine.TakeServer(args, out _));
        Assert.Contains("--server", error.Message);
    }

    [Theory]
    [InlineData("--level")]
    [InlineData("--level", "0")]
    [InlineData("--level", "two")]
    [InlineData("--level", "-3")]
    [InlineData("--level", "3", "--level", "4")]
    public void A_bad_level_option_is_refused_with_a_reason(params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => GameCommandLine.TakeLevel(args, out _));
        // Only the option's name is required in the message; the rest of its wording may change
        // freely.
        Assert.Contains("--level", error.Message);
    }
}
