using System.Numerics;
using Platform;

namespace OrvBasic.Common;

/// <summary>From the screen back into the world: the inverse of <see cref="Camera.WorldToScreenPoint"/>.</summary>
public static class CameraProjection
{
    /// <summary>
    /// The world point seen at a screen pixel (origin top-left, y down) at the distance <c>z</c> in front of
    /// the camera.
    /// </summary>
    public static Vector3 ScreenToWorldPoint(this Camera camera, Vector3 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var focal = 1f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var aspect = (float)Screen.Width / Screen.Height;
        var ndcX = screenPoint.X / Screen.Width * 2f - 1f;
        var ndcY = 1f - screenPoint.Y / Screen.Height * 2f;
        var depth = screenPoint.Z;
        var local = new Vector3(ndcX * aspect * depth / focal, ndcY * depth / focal, depth);
        return camera.Transform.Position + camera.Transform.TransformDirection(local);
    }

    /// <summary>The unit direction from the camera through a screen pixel.</summary>
    public static Vector3 ScreenPointToDirection(this Camera camera, Vector2 screenPixel)
    {
        var through = camera.ScreenToWorldPoint(new Vector3(screenPixel, 1f));
        return Vector3.Normalize(through - camera.Transform.Position);
    }
}
