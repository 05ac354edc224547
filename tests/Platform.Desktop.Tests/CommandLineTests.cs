/*
 * Feeds argument arrays to DesktopOptions.Parse and checks the options it returns, or the
 * ArgumentException it throws for input it refuses; no window is opened.
 */
using Platform.Desktop;

namespace Platform.Desktop.Tests;

/// <summary>The window build's command line.</summary>
public class CommandLineTests
{
    [Fact]
    public void The_screenshot_option_reads_its_file_and_frame_count_and_keeps_smooth_edges()
    {
        var options = DesktopOptions.Parse(["--screenshot", "out.png", "--frames", "90"]);

        Assert.Equal("out.png", options.ScreenshotPath);
        Assert.Equal(90, options.Frames);
        Assert.True(options.Antialiasing);
    }

    [Fact]
    public void No_arguments_is_a_normal_run_that_leaves_antialiasing_to_the_graphics()
    {
        var options = DesktopOptions.Parse([]);

        Assert.Null(options.ScreenshotPath);
        // Null is a third state beside true and false: the command line made no choice. A
        // screenshot run, above, gets true without asking for it.
        Assert.Null(options.Antialiasing);
        Assert.False(options.Verbose);
    }

    [Theory]
    [InlineData("--verbose")]
    [InlineData("--screenshot", "out.png", "--verbose", "--frames", "5")]
    public void The_verbose_option_also_sends_the_log_to_the_console(params string[] args)
    {
        var options = DesktopOptions.Parse(args);

        Assert.True(options.Verbose);
        Assert.Contains("[--verbose]", DesktopOptions.UsageFor(TestProduct.Info));
    }

    /// <summary>
    /// The refused cases in turn: a frame count without a screenshot, a screenshot without a file
    /// name, counts that are zero, negative or not a number, and an option that is not known.
    /// </summary>
    [Theory]
    [InlineData("--frames", "10")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "out.png", "--frames", "0")]
    [InlineData("--screenshot", "out.png", "--frames", "-3")]
    [InlineData("--screenshot", "out.png", "--frames", "ten")]
    [InlineData("--fullscreen")]
    public void Bad_arguments_are_refused_with_a_reason(params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }
}
