/*
 * Turns a window size into text and back, culture-independently, so TryParse accepts what ToString
 * writes whenever both sides are at least 1.
 */
using System.Globalization;

namespace Bench;

/// <summary>A window's size in pixels, written "1280x720".</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");

    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var parts = text.Split('x');
        // NumberStyles.None admits digits only, so "1280x-720" and "1280 x 720" fail; "1280X720"
        // stays one part, and "0x720" fails the range test.
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height) || width < 1 || height < 1)
        {
            return false;
        }
        size = new WindowSize(width, height);
        return true;
    }
}
