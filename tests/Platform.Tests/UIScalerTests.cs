/*
 * Checks the canvas scale computed for a screen size, both from the static formula and from a
 * scaler in a running scene, and the limits on its match value.
 */
namespace Platform.Tests;

public class UIScalerTests
{
    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(1920, 1080, 0.3f, 1.5f)]
    [InlineData(2560, 1080, 0f, 2f)]
    [InlineData(2560, 1080, 1f, 1.5f)]
    [InlineData(2560, 1080, 0.5f, 1.7320508f)]
    [InlineData(640, 720, 0f, 0.5f)]
    [InlineData(640, 720, 0.5f, 0.70710677f)]
    [InlineData(2400, 1080, 1f, 1.5f)]
    public void ScaleIsTheLogarithmicBlendOfWidthAndHeightRatios(int width, int height, float match, float expected)
    {
        // The width and height ratios are blended as powers: 640 x 720 gives 0.5 and 1, so match
        // 0.5 yields the square root of 0.5, 0.70710677.
        Assert.Equal(expected, CanvasScaler.Compute(width, height, 1280f, 720f, match), 5);

        CanvasScaler scaler = null!;
        using var host = new HeadlessHost(() => scaler = UIScene.Canvas(match: match).SceneObject.GetComponent<CanvasScaler>()!,
            width: width, height: height);
        Assert.Equal(expected, scaler.ScaleFactor, 5);
        Assert.Equal(expected, scaler.GetComponent<Canvas>()!.ScaleFactor, 5);
    }

    /// <summary>
    /// Values outside the range go to the nearer end, and NaN, which has no nearer end, is stored
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void MatchIsKeptWithinZeroAndOne(float value, float stored)
    {
        using var host = new HeadlessHost(() => { });
        var scaler = new SceneObject("s").AddComponent<CanvasScaler>();

        scaler.MatchWidthOrHeight = value;

        Assert.Equal(stored, scaler.MatchWidthOrHeight);
    }
}
