namespace Game.Tests;

/// <summary>The game's own option, taken off the command line before the window reads the rest.</summary>
public class GameCommandLineTests
{
    [Theory]
    [InlineData(new[] { "--server", "http://127.0.0.1:5080" }, "http://127.0.0.1:5080", new string[0])]
    [InlineData(new[] { "--screenshot", "out.png", "--server", "https://127.0.0.1", "--frames", "3" }, "https://127.0.0.1",
        new[] { "--screenshot", "out.png", "--frames", "3" })]
    [InlineData(new[] { "--screenshot", "out.png" }, null, new[] { "--screenshot", "out.png" })]
    public void The_server_option_is_the_games_and_the_rest_goes_to_the_window(string[] args, string? server, string[] rest)
    {
        Assert.Equal(rest, GameCommandLine.TakeServer(args, out var given));
        Assert.Equal(server, given);
    }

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
}
