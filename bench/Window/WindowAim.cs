using System.Globalization;

namespace Bench;

/// <summary>
/// An aim of the window's figures, printed on the line after its figure: "name aim at most 0.5 ms: met". A line
/// of more than three words, so that it is never read back as a figure.
/// </summary>
internal static class WindowAim
{
    public static void AtMost(string name, double value, double most, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} aim at most {most:0.###} {unit}: {(value <= most ? "met" : "NOT met")}"));

    public static void AtLeast(string name, double value, double least, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} aim at least {least:0.###} {unit}: {(value >= least ? "met" : "NOT met")}"));
}
