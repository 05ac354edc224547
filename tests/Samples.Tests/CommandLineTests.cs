/*
 * Checks how the sample option is picked out of the command line: TakeSample hands back the other
 * arguments in their order and gives the sample's name through its out parameter. A missing,
 * repeated or unknown name must throw an ArgumentException instead.
 */
using Platform;

namespace Samples.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// xUnit makes a new instance for each case, so this runs many times in one process and the
    /// registration has to bear repeating.
    /// </summary>
    public CommandLineTests() => SamplesApp.RegisterTypes();

    [Theory]
    [InlineData(new[] { "--sample", "Ads" }, "Ads", new string[0])]
    [InlineData(new[] { "--screenshot", "a.png", "--sample", "Widgets", "--frames", "9" }, "Widgets", new[] { "--screenshot", "a.png", "--frames", "9" })]
    [InlineData(new[] { "--verbose" }, null, new[] { "--verbose" })]
    public void TheSampleOptionIsTakenAndTheRestLeftToTheWindow(string[] args, string? sample, string[] rest)
    {
        // Without the option the name is null and the arguments come back as they were.
        Assert.Equal(rest, SamplesCommandLine.TakeSample(args, out var taken));
        Assert.Equal(sample, taken);
    }

    [Theory]
    [InlineData(new[] { "--sample" }, "--sample needs a sample's name")]
    [InlineData(new[] { "--sample", "Ads", "--sample", "Widgets" }, "--sample is given twice")]
    [InlineData(new[] { "--sample", "Nope" }, "--sample: no sample 'Nope'; the samples are StateMachines, Ads, Analytics, Configuration, Widgets, Utilities")]
    // A name is only ever a catalog entry, never a path to some other file.
    [InlineData(new[] { "--sample", "../../Game/Content/Assets/Scenes/Game" }, "--sample: no sample '../../Game/Content/Assets/Scenes/Game'")]
    public void AnythingButASampleOfTheCatalogIsRefused(string[] args, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => SamplesCommandLine.TakeSample(args, out _));

        // Only the start is compared, so a row may leave out the list of samples that ends the
        // message.
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }
}
