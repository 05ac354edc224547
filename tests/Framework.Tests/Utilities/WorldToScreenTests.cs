using System.Numerics;
using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Utilities;

/// <summary>A 1280 x 720 screen and a camera at the origin looking along +z with a field of view of 90 degrees (focal length 1).</summary>
public sealed class WorldToScreenTests : IDisposable
{
    private const float Aspect = 1280f / 720f;

    private readonly HeadlessHost host = new(() => { });
    private readonly Camera camera;

    public WorldToScreenTests()
    {
        camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f, 10f, true)]
    [InlineData(5f, 0f, 10f, 640f + 5f / Aspect / 10f * 640f, 360f, 10f, true)]
    [InlineData(0f, 5f, 10f, 640f, 180f, 10f, true)]
    [InlineData(10f * Aspect, 0f, 10f, 1280f, 360f, 10f, true)]
    [InlineData(10.5f * Aspect, 0f, 10f, 1312f, 360f, 10f, false)]
    [InlineData(0f, 0f, -10f, 640f, 360f, -10f, false)]
    public void PointsLandOnThePixelTheCameraSeesThem(float x, float y, float z, float px, float py, float depth, bool onScreen)
    {
        var place = WorldToScreen.Point(camera, new Vector3(x, y, z));

        Assert.Equal(px, place.Pixel.X, 2);
        Assert.Equal(py, place.Pixel.Y, 2);
        Assert.Equal(depth, place.Depth, 4);
        Assert.Equal(onScreen, place.OnScreen);
        Assert.Equal(depth > 0f, place.InFront);
    }

    [Theory]
    // On screen and inside the margin: the point's own pixel.
    [InlineData(0f, 0f, 10f, 640f, 360f, false)]
    [InlineData(0f, -8f, 10f, 640f, 648f, false)]
    // Off screen ahead: on the inset edge, toward the point from the centre.
    [InlineData(100f, 0f, 10f, 1260f, 360f, true)]
    [InlineData(-100f, 0f, 10f, 20f, 360f, true)]
    [InlineData(0f, 100f, 10f, 640f, 20f, true)]
    [InlineData(0f, -9.5f, 10f, 640f, 700f, true)]
    // Behind: on the side the point lies to, never mirrored, and at the bottom when straight behind.
    [InlineData(5f, 0f, -10f, 1260f, 360f, true)]
    [InlineData(-5f, 0f, -10f, 20f, 360f, true)]
    [InlineData(-5f, 5f, -10f, 300f, 20f, true)]
    [InlineData(0f, 0f, -10f, 640f, 700f, true)]
    [InlineData(0f, 0f, 0f, 640f, 700f, true)]
    public void MarkersStayOnTheEdgeTowardPointsOffScreenOrBehind(float x, float y, float z, float px, float py, bool clamped)
    {
        var marker = WorldToScreen.EdgePoint(camera, new Vector3(x, y, z), 20f, out var wasClamped);

        Assert.Equal(px, marker.X, 2);
        Assert.Equal(py, marker.Y, 2);
        Assert.Equal(clamped, wasClamped);
    }

    [Theory]
    // The lower half of the screen is taken by panels: markers stay in the upper half, 20 pixels in.
    [InlineData(0f, 2f, 10f, 640f, 288f, false)]
    [InlineData(0f, 0f, 10f, 640f, 340f, true)]
    [InlineData(100f, 2f, 10f, 1260f, 180f + 108f * 620f / 3600f, true)]
    [InlineData(0f, 0f, -10f, 640f, 340f, true)]
    [InlineData(-5f, 5f, -10f, 480f, 20f, true)]
    public void MarkersCanBeKeptInsideAPartOfTheScreen(float x, float y, float z, float px, float py, bool clamped)
    {
        var area = new Rect(20f, 20f, 1240f, 320f);

        var marker = WorldToScreen.EdgePoint(camera, new Vector3(x, y, z), area, out var wasClamped);

        Assert.Equal(px, marker.X, 1);
        Assert.Equal(py, marker.Y, 1);
        Assert.Equal(clamped, wasClamped);
    }

    [Theory]
    [InlineData(10f, 36f)]
    [InlineData(20f, 18f)]
    [InlineData(0.5f, 720f)]
    [InlineData(0.05f, 0f)]
    [InlineData(-10f, 0f)]
    public void AWorldUnitSpansFewerPixelsFartherAwayAndNoneWhereItIsNotDrawn(float depth, float pixels)
    {
        var point = new Vector3(3f, -2f, depth);

        Assert.Equal(pixels, WorldToScreen.PixelsPerUnit(camera, point), 3);
        Assert.Equal(new Vector2(2f, 0.5f) * pixels, WorldToScreen.Scale(camera, point, new Vector2(2f, 0.5f)));
    }

    [Fact]
    public void ATurnedCameraSeesWhatItFaces()
    {
        camera.Transform.Position = new Vector3(0f, 2f, 0f);
        camera.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        var place = WorldToScreen.Point(camera, new Vector3(10f, 2f, 0f));
        var behind = WorldToScreen.EdgePoint(camera, new Vector3(-10f, 2f, 5f), 0f, out _);

        Assert.Equal(640f, place.Pixel.X, 2);
        Assert.Equal(360f, place.Pixel.Y, 2);
        Assert.Equal(10f, WorldToScreen.PixelsPerUnit(camera, new Vector3(36f, 2f, 0f)), 3);
        // Behind and to the camera's left (+z is its left when it faces +x).
        Assert.Equal(0f, behind.X, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 720f)]
    [InlineData(640f, 360f, 2f, 320f, 180f)]
    [InlineData(1280f, 720f, 0.5f, 2560f, 0f)]
    [InlineData(100f, 700f, 0f, 100f, 20f)]
    public void PixelsBecomeLayoutUnitsFromTheCanvasLowerLeft(float x, float y, float scale, float ux, float uy) =>
        Assert.Equal(new Vector2(ux, uy), WorldToScreen.ToCanvas(new Vector2(x, y), scale));
}
