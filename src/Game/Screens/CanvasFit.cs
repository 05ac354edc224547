using System.Numerics;
using Platform;

/// <summary>
/// Keeps the UI's layout at least <see cref="MinimumSize"/> units in both directions on any window: the canvas
/// scales with the screen's height, or with its width on a screen narrower than that size's proportions.
/// </summary>
public sealed class CanvasFit : Behaviour
{
    public Vector2 MinimumSize = new(960f, 720f);

    private CanvasScaler scaler = null!;
    private (int Width, int Height) fitted;

    protected override void Awake()
    {
        scaler = GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = MinimumSize;
        Fit();
    }

    protected override void Update()
    {
        if (fitted != (Screen.Width, Screen.Height))
            Fit();
    }

    private void Fit()
    {
        fitted = (Screen.Width, Screen.Height);
        scaler.MatchWidthOrHeight = Screen.Width * MinimumSize.Y >= Screen.Height * MinimumSize.X ? 1f : 0f;
    }
}
