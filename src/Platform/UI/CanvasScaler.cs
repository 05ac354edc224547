namespace Platform;

/// <summary>
/// Scales a root canvas with the screen: a blend, on a logarithmic scale, between matching the
/// reference width (0) and the reference height (1).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private float match;

    private System.Numerics.Vector2 referenceResolution = new(1280f, 720f);

    public System.Numerics.Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            referenceResolution = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>0 matches width, 1 matches height; kept within 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set
        {
            match = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            MarkLayoutDirty();
        }
    }

    /// <summary>Window pixels per layout unit at the current screen size.</summary>
    public float ScaleFactor => Compute(Screen.Width, Screen.Height, ReferenceResolution.X, ReferenceResolution.Y, match);

    /// <summary>exp(lerp(ln(w / refW), ln(h / refH), match)); 1 for a degenerate reference.</summary>
    public static float Compute(float width, float height, float referenceWidth, float referenceHeight, float match)
    {
        if (width <= 0f || height <= 0f || referenceWidth <= 0f || referenceHeight <= 0f)
            return 1f;
        var logWidth = MathF.Log(width / referenceWidth);
        var logHeight = MathF.Log(height / referenceHeight);
        var t = Math.Clamp(match, 0f, 1f);
        return MathF.Exp(logWidth + (logHeight - logWidth) * t);
    }
}
