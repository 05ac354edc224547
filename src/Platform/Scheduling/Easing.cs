namespace Platform;

public enum Ease
{
    OutQuad,
    Linear,
    InQuad,
    InOutQuad,
}

public static class Easing
{
    /// <summary>Eased progress for t in [0, 1]; 0 and 1 map to themselves.</summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        _ => 1f - (1f - t) * (1f - t),
    };
}
