using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The camera's view volume in engine space, for skipping what cannot appear on screen, and how large
/// things look on it. Tests are against bounding spheres and err toward drawing: a sphere is dropped only
/// when it lies wholly outside one of the six planes.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector3 position;
    private readonly Vector3 forward;
    private readonly Vector3 up;
    private readonly Vector3 right;
    private readonly float near;
    private readonly float far;
    // Side planes through the eye: a point (x, z) of the view is outside when |x|·cos - z·sin > 0.
    private readonly float cosHalfWidth, sinHalfWidth, cosHalfHeight, sinHalfHeight;
    // Pixels on screen per world unit at unit distance in front of the eye.
    private readonly float focalPixels;

    /// <param name="screenHeight">In pixels, for <see cref="PixelsAcross"/>.</param>
    public ViewFrustum(in ViewSetup view, int screenWidth, int screenHeight)
    {
        var aspect = (float)screenWidth / Math.Max(1, screenHeight);
        position = view.Position;
        forward = Vector3.Normalize(view.Forward);
        up = Vector3.Normalize(view.Up);
        // Either handedness does: only the distance from the center line is used.
        right = Vector3.Cross(up, forward);
        near = view.Near;
        far = view.Far;
        var halfHeight = MathF.Max(view.FieldOfView, 1f) * (MathF.PI / 360f);
        var halfWidth = MathF.Atan(MathF.Tan(halfHeight) * MathF.Max(aspect, 1e-3f));
        (sinHalfHeight, cosHalfHeight) = MathF.SinCos(halfHeight);
        (sinHalfWidth, cosHalfWidth) = MathF.SinCos(halfWidth);
        focalPixels = screenHeight * 0.5f / MathF.Tan(halfHeight);
    }

    public bool Sees(Vector3 center, float radius)
    {
        var d = center - position;
        var z = Vector3.Dot(d, forward);
        if (z + radius < near || z - radius > far)
            return false;
        var x = MathF.Abs(Vector3.Dot(d, right));
        if (x * cosHalfWidth - z * sinHalfWidth > radius)
            return false;
        var y = MathF.Abs(Vector3.Dot(d, up));
        return y * cosHalfHeight - z * sinHalfHeight <= radius;
    }

    /// <summary>The radius in pixels that a length of <paramref name="radius"/> at <paramref name="center"/> takes on screen.</summary>
    public float PixelsAcross(Vector3 center, float radius)
    {
        var depth = MathF.Max(Vector3.Dot(center - position, forward), MathF.Max(near, 1e-3f));
        return radius * focalPixels / depth;
    }
}
