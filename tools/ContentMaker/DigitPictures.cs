using System.Numerics;

namespace ContentMaker;

/// <summary>Ten scoreboard digits: white rounded segments with a dark rim, so they read on any background.</summary>
internal static class DigitPictures
{
    public const int Width = 40;
    public const int Height = 60;

    private const float Radius = 3.2f;
    private const float Rim = 1.6f;

    // Segments a to g as (from, to) in pixels, y down.
    private static readonly (Vector2 From, Vector2 To)[] Segments =
    [
        (new(11, 6), new(29, 6)),
        (new(33, 10), new(33, 26)),
        (new(33, 34), new(33, 50)),
        (new(11, 54), new(29, 54)),
        (new(7, 34), new(7, 50)),
        (new(7, 10), new(7, 26)),
        (new(11, 30), new(29, 30)),
    ];

    // Which segments each digit lights, a to g.
    private static readonly string[] Lit = ["abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg"];

    public static byte[] Pixels(int digit)
    {
        var rgba = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var distance = float.MaxValue;
                foreach (var segment in Lit[digit])
                {
                    var (from, to) = Segments[segment - 'a'];
                    distance = MathF.Min(distance, DistanceToSegment(p, from, to));
                }
                var fill = Coverage(distance, Radius);
                var alpha = Coverage(distance, Radius + Rim);
                if (alpha <= 0f)
                    continue;
                var shade = 0.12f + 0.88f * (fill / alpha);
                var i = (y * Width + x) * 4;
                rgba[i] = rgba[i + 1] = (byte)MathF.Round(shade * 255f);
                rgba[i + 2] = (byte)MathF.Round(MathF.Min(1f, shade + 0.04f) * 255f);
                rgba[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
        return rgba;
    }

    // Anti-aliased: a pixel half inside the edge is half covered.
    private static float Coverage(float distance, float radius) => Math.Clamp(radius + 0.5f - distance, 0f, 1f);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
