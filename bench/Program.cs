using System.Globalization;
using Bench;

// The window figures come from child runs of this program, one window per process.
if (args.Length > 0)
    return WindowBench.RunChild(args);

HeadlessRun.Measure();
DispatchBench.Measure();
WindowBench.Measure();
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
