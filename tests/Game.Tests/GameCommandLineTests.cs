/// <summary>The game's own options, taken off the command line before the window reads the rest.</summary>
public class GameCommandLineTests
{
    [Theory]
    [InlineData(new[] { "--server", "http://127.0.0.1:5080" }, "http://127.0.0.1:5080", null, new string[0])]
    [InlineData(new[] { "--screenshot", "out.png", "--server", "https://127.0.0.1", "--frames", "3" }, "https://127.0.0.1", null,
        new[] { "--screenshot", "out.png", "--frames", "3" })]
    [InlineData(new[] { "--screenshot", "out.png" }, null, null, new[] { "--screenshot", "out.png" })]
    [InlineData(new[] { "--level", "20", "--screenshot", "out.png" }, null, 20, new[] { "--screenshot", "out.png" })]
    public void The_games_options_are_its_own_and_the_rest_goes_to_the_window(string[] args, string? server, int? level, string[] rest)
    {
        var line = GameCommandLine.Parse(args);

        Assert.Equal(rest, line.Rest);
        Assert.Equal(server, line.Server);
        Assert.Equal(level, line.Level);
    }

    [Theory]
    [InlineData("--server", "--server")]
    [InlineData("--server", "--server", "127.0.0.1:5080")]
    [InlineData("--server", "--server", "ftp://127.0.0.1")]
    [InlineData("--server", "--server", "http://127.0.0.1:1", "--server", "http://127.0.0.1:2")]
    [InlineData("--level", "--level")]
    [InlineData("--level", "--level", "0")]
    [InlineData("--level", "--level", "two")]
    [InlineData("--level", "--level", "3", "--level", "4")]
    public void A_bad_option_is_refused_naming_it(string option, params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => GameCommandLine.Parse(args));
        Assert.Contains(option, error.Message);
    }
}
