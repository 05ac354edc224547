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
        sample = null;
        var rest = new List<string>(args.Count);
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] != SampleOption)
            {
                rest.Add(args[i]);
                continue;
            }
            if (sample != null)
            {
                throw new ArgumentException(SampleOption + " is given twice");
            }
            if (i + 1 >= args.Count)
            {
                throw new ArgumentException(SampleOption + " needs a sample's name");
            }
            sample = args[++i];
            // Only a name the catalog lists becomes a scene path.
            var catalog = SamplesApp.ReadCatalog();
            if (catalog.Find(sample) == null)
            {
                throw new ArgumentException($"{SampleOption}: no sample '{sample}'; the samples are {catalog.Names()}");
            }
        }
        return rest.ToArray();
    }
}
