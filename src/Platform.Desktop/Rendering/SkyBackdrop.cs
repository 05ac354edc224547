using System.Numerics;

namespace Platform.Desktop.Rendering;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>The sky: a vertical gradient from the top colour down to the horizon colour at the horizon line.</summary>
internal static class SkyBackdrop
{
    /// <param name="forward">The camera's forward, unit length, in either space (only y is read).</param>
    /// <param name="fieldOfView">Vertical, degrees.</param>
    public static void Draw(DrawCalls draw, int width, int height, Vector3 forward, float fieldOfView, Color top, Color horizon)
    {
        // With no roll, the horizon sits tan(pitch)/tan(fov/2) half-screens below the center when looking up.
        var pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        var halfFov = MathF.Max(fieldOfView, 1f) * (MathF.PI / 360f);
        var pitchLimit = MathF.PI / 2f - 0.01f;
        var offset = MathF.Tan(Math.Clamp(pitch, -pitchLimit, pitchLimit)) / MathF.Tan(halfFov);
        var horizonY = height * 0.5f * (1f + Math.Clamp(offset, -4f, 4f));
        // At least half a screen of gradient, so a camera looking down still shows a soft sky.
        var gradientTop = MathF.Min(0f, horizonY - height * 0.5f);
        draw.ClearBackground(horizon);
        if (horizonY > 0f)
            draw.DrawRectangleGradientV(0, (int)gradientTop, width, (int)(horizonY - gradientTop), top, horizon);
    }
}
