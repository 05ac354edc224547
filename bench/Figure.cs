using System.Globalization;

namespace Bench;

/// <summary>One line per figure: name, value, unit; and one line per aim, judged against its figure.</summary>
internal static class Figure
{
    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.###} {unit}"));

    /// <summary>Prints "aim NAME <= LIMIT UNIT: VALUE met" (or "NOT met"); a missing figure (NaN) is not met.</summary>
    public static void AtMost(string name, double value, double limit, string unit) =>
        Aim(name, string.Create(CultureInfo.InvariantCulture, $"<= {limit:0.###} {unit}"), value, unit, value <= limit);

    /// <summary>The same for an aim that is a floor.</summary>
    public static void AtLeast(string name, double value, double limit, string unit) =>
        Aim(name, string.Create(CultureInfo.InvariantCulture, $">= {limit:0.###} {unit}"), value, unit, value >= limit);

    /// <summary>The same for an aim that must stay strictly under its limit.</summary>
    public static void Under(string name, double value, double limit, string unit) =>
        Aim(name, string.Create(CultureInfo.InvariantCulture, $"< {limit:0.###} {unit}"), value, unit, value < limit);

    /// <summary>The same for an aim that is a range, both ends included.</summary>
    public static void Within(string name, double value, double low, double high, string unit) =>
        Aim(name, string.Create(CultureInfo.InvariantCulture, $"in {low:0.###} to {high:0.###} {unit}"), value, unit, value >= low && value <= high);

    private static void Aim(string name, string aim, double value, string unit, bool met) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"aim {name} {aim}: {value:0.###} {unit} {(met ? "met" : "NOT met")}"));

    /// <summary>A figure line's name and value, or false for any other line (a child's log shares its output).</summary>
    public static bool TryParse(string line, out string name, out double value)
    {
        name = "";
        value = 0;
        var parts = line.Split(' ');
        if (parts.Length != 3 || parts[0].Length == 0 || !char.IsAsciiLetterLower(parts[0][0]) || parts[0].Contains(':'))
            return false;
        name = parts[0];
        return double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    public static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var n = sorted.Length;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
