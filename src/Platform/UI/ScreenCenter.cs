using System.Numerics;

namespace Platform;

/// <summary>Tells the headless host where an object's rectangle is, so its presses go through the real raycast.</summary>
internal static class ScreenCenter
{
    internal static Vector2? Of(SceneObject obj) =>
        obj.IsAlive() && obj.Transform is RectTransform rect ? rect.ScreenRect.Center : null;
}
