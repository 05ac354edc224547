namespace Bench;

/// <summary>
/// The bench's sections by name (default: all but the long ones, in this order), so one can be taken
/// again on its own.
/// </summary>
internal static class Sections
{
    private static readonly (string Name, Action Measure)[] All =
    [
        ("headless", HeadlessRun.Measure),
        ("dispatch", DispatchBench.Measure),
        ("scaling", ScalingBench.Measure),
        ("samples", SamplesBench.Measure),
        ("startup", StartupBench.Measure),
        ("window", WindowBench.Measure),
        ("server", ServerLoad.Measure),
    ];

    // The server's load run takes over 20 s a database: only when named.
    private static readonly string[] OnlyWhenNamed = ["server"];

    public static int Run(string[] names)
    {
        foreach (var name in names)
        {
            if (Array.FindIndex(All, s => s.Name == name) < 0)
            {
                Console.Error.WriteLine($"unknown section '{name}'; sections: {string.Join(", ", Array.ConvertAll(All, s => s.Name))}");
                return 2;
            }
        }
        foreach (var (name, measure) in All)
        {
            if (names.Length == 0 ? Array.IndexOf(OnlyWhenNamed, name) < 0 : Array.IndexOf(names, name) >= 0)
                measure();
        }
        return 0;
    }
}
