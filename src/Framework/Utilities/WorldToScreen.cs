using System.Numerics;
using Platform;

namespace OrvBasic.Common;

/// <summary>Where a world point is seen on the screen, in pixels (origin top-left, y down).</summary>
public readonly struct ScreenPlace
{
    public ScreenPlace(Vector2 pixel, float depth, bool onScreen)
    {
        Pixel = pixel;
        Depth = depth;
        OnScreen = onScreen;
    }

    /// <summary>The pixel the point projects to; for a point behind the camera, where it would be seen ahead, mirrored.</summary>
    public Vector2 Pixel { get; }

    /// <summary>Distance in front of the camera along its view; negative behind it.</summary>
    public float Depth { get; }

    public bool InFront => Depth > 0f;

    /// <summary>In front of the camera and inside the screen's rectangle.</summary>
    public bool OnScreen { get; }
}

/// <summary>
/// World positions and sizes on the screen of a camera: where a point is drawn, where a marker for it stays on the
/// screen's edge when the point is off screen or behind the camera, how many pixels a world size covers, and the
/// layout units of a screen canvas for a pixel.
/// </summary>
public static class WorldToScreen
{
    /// <summary>Where the point is drawn and how far in front of the camera it is.</summary>
    public static ScreenPlace Point(Camera camera, Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var seen = camera.WorldToScreenPoint(world);
        var pixel = new Vector2(seen.X, seen.Y);
        var onScreen = seen.Z > 0f && pixel.X >= 0f && pixel.X <= Screen.Width && pixel.Y >= 0f && pixel.Y <= Screen.Height;
        return new ScreenPlace(pixel, seen.Z, onScreen);
    }

    /// <summary>
    /// Where a marker for the point goes: the point's own pixel while it is on screen at least
    /// <paramref name="margin"/> pixels inside the edges; otherwise the place on that inset edge toward the point,
    /// seen from the screen's centre. A point behind the camera is marked on the side it lies to (behind and to the
    /// right is marked on the right), and one straight behind at the bottom. <paramref name="clamped"/> tells which.
    /// </summary>
    public static Vector2 EdgePoint(Camera camera, Vector3 world, float margin, out bool clamped)
    {
        var width = (float)Screen.Width;
        var height = (float)Screen.Height;
        margin = Math.Clamp(margin, 0f, MathF.Min(width, height) * 0.5f);
        return EdgePoint(camera, world, new Rect(margin, margin, width - 2f * margin, height - 2f * margin), out clamped);
    }

    /// <summary>
    /// As <see cref="EdgePoint(Camera, Vector3, float, out bool)"/>, within a rectangle of screen pixels instead of
    /// the inset screen (the part of the screen the panels leave to the scene, say), seen from its centre.
    /// </summary>
    public static Vector2 EdgePoint(Camera camera, Vector3 world, Rect area, out bool clamped)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var center = area.Center;
        var local = camera.Transform.InverseTransformDirection(world - camera.Transform.Position);
        Vector2 direction;
        if (local.Z > 0f)
        {
            var seen = camera.WorldToScreenPoint(world);
            var pixel = new Vector2(seen.X, seen.Y);
            if (pixel.X >= area.XMin && pixel.X <= area.XMax && pixel.Y >= area.YMin && pixel.Y <= area.YMax)
            {
                clamped = false;
                return pixel;
            }
            direction = pixel - center;
        }
        else
        {
            // Behind the camera the projection mirrors; ahead, a pixel's way from the centre runs along the camera's
            // own x and y (screen y down), and so it does here.
            direction = new Vector2(local.X, -local.Y);
            if (direction.LengthSquared() < 1e-12f)
            {
                direction = Vector2.UnitY;
            }
        }
        clamped = true;
        return center + direction * EdgeReach(direction, new Vector2(MathF.Max(0f, area.Width), MathF.Max(0f, area.Height)) * 0.5f);
    }

    /// <summary>Screen pixels that one world unit spans at the point's distance; 0 nearer than the near clip plane or behind the camera.</summary>
    public static float PixelsPerUnit(Camera camera, Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var depth = Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward);
        if (depth < camera.NearClip)
        {
            return 0f;
        }
        var focal = 1f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return focal * Screen.Height * 0.5f / depth;
    }

    /// <summary>The pixels a world size, facing the camera at the point, covers on the screen; zero where the point is not drawn.</summary>
    public static Vector2 Scale(Camera camera, Vector3 world, Vector2 worldSize) => worldSize * PixelsPerUnit(camera, world);

    /// <summary>A screen pixel in the layout units of a screen canvas, from its lower-left corner, y up.</summary>
    public static Vector2 ToCanvas(Vector2 pixel, float scaleFactor)
    {
        if (scaleFactor <= 0f)
        {
            scaleFactor = 1f;
        }
        return new Vector2(pixel.X, Screen.Height - pixel.Y) / scaleFactor;
    }

    /// <summary>How far along <paramref name="direction"/> from the centre the rectangle of half-size <paramref name="half"/> ends.</summary>
    private static float EdgeReach(Vector2 direction, Vector2 half)
    {
        var x = MathF.Abs(direction.X) > 1e-9f ? half.X / MathF.Abs(direction.X) : float.PositiveInfinity;
        var y = MathF.Abs(direction.Y) > 1e-9f ? half.Y / MathF.Abs(direction.Y) : float.PositiveInfinity;
        return MathF.Min(x, y);
    }
}
