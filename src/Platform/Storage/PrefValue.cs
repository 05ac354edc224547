/*
 * Holds an int, a float or a string with a tag saying which; the Of factories leave the unused
 * fields at zero or null, so SameAs can compare them all.
 */
namespace Platform;

internal enum PrefKind : byte
{
    Int,
    Float,
    String,
}

/// <summary>One typed value of the preference store.</summary>
internal readonly struct PrefValue
{
    public readonly PrefKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private PrefValue(PrefKind kind, int i, float f, string? text)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = text;
    }

    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, null);

    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);

    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value);

    /// <summary>
    /// Equals treats NaN as equal to NaN, so storing it again does not count as a change.
    /// </summary>
    public bool SameAs(PrefValue other) =>
        Kind == other.Kind && Int == other.Int && Float.Equals(other.Float) && Text == other.Text;
}
