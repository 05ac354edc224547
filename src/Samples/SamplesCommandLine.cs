using Platform.Desktop;

namespace Samples;

/// <summary>
/// The samples' own option, <c>--sample NAME</c>: open that sample instead of the menu (for screenshots and for
/// going straight to one). Everything else on the command line is the window's.
/// </summary>
public static class SamplesCommandLine
{
    public const string Usage = " [--sample NAME]";

    private const string SampleOption = "--sample";

    /// <summary>The arguments without the sample option; throws <see cref="ArgumentException"/> naming what is wrong.</summary>
    public static string[] TakeSample(IReadOnlyList<string> args, out string? sample)
    {
        var rest = DesktopOptions.TakeOption(args, SampleOption, "a sample's name", out sample);
        // Only a name the catalog lists becomes a scene path.
        if (sample != null && SamplesApp.ReadCatalog() is var catalog && catalog.Find(sample) == null)
            throw new ArgumentException($"{SampleOption}: no sample '{sample}'; the samples are {catalog.Names()}");
        return rest;
    }
}
