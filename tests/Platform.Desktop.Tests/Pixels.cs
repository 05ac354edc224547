using Platform;

namespace Platform.Desktop.Tests;

/// <summary>Reading colours back from a screenshot.</summary>
internal static class Pixels
{
    /// <summary>Every channel within <paramref name="tolerance"/> of the expected colour (alpha aside).</summary>
    public static void AssertNear(Color expected, Color actual, float tolerance) =>
        Assert.True(Near(expected, actual, tolerance), $"expected about {expected}, got {actual}");

    public static bool Near(Color expected, Color actual, float tolerance) =>
        MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Max(MathF.Abs(expected.G - actual.G), MathF.Abs(expected.B - actual.B))) <= tolerance;
}
