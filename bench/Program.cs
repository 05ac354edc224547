using System.Globalization;
using Bench;

// The window figures come from child runs of this program, one window per process.
if (args.Length > 0 && args[0].StartsWith("--window-", StringComparison.Ordinal))
    return WindowBench.RunChild(args);

// Sections by name (default: all but the long ones), so one figure can be taken again on its own.
var sections = new Dictionary<string, Action>
{
    ["headless"] = HeadlessRun.Measure,
    ["dispatch"] = DispatchBench.Measure,
    ["window"] = WindowBench.Measure,
    ["server"] = ServerLoad.Measure,
};
// The server's load run takes over 20 s a database: only when named.
string[] onlyWhenNamed = ["server"];
foreach (var name in args)
{
    if (!sections.ContainsKey(name))
    {
        Console.Error.WriteLine($"unknown section '{name}'; sections: {string.Join(", ", sections.Keys)}");
        return 2;
    }
}
foreach (var (name, measure) in sections)
{
    if (args.Length == 0 ? Array.IndexOf(onlyWhenNamed, name) < 0 : Array.IndexOf(args, name) >= 0)
        measure();
}
return 0;

namespace Bench
{
    /// <summary>One line per figure: name, value, unit.</summary>
    internal static class Figure
    {
        public static void Print(string name, double value, string unit) =>
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.###} {unit}"));
    }
}
