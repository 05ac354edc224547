/*
 * Prints one culture-invariant line for each aim, through two methods that differ only in the
 * direction of the comparison.
 */
using System.Globalization;

namespace Bench.Server;

/// <summary>An aim beside the figure it judges: "met" or "NOT met".</summary>
internal static class Aim
{
    public static void AtLeast(string figure, double value, double bound) => Print(figure, value, ">=", bound, value >= bound);

    public static void AtMost(string figure, double value, double bound) => Print(figure, value, "<=", bound, value <= bound);

    /// <summary>
    /// Both bounds are inclusive, and a NaN value fails either comparison, so it prints "NOT met".
    /// </summary>
    private static void Print(string figure, double value, string comparison, double bound, bool met) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"aim {figure} {value:0.###} {comparison} {bound} {(met ? "met" : "NOT met")}"));
}
