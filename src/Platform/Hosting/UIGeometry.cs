using System.Numerics;

namespace Platform;

/// <summary>Where an object's UI rect sits on screen; the UI fills in the resolver.</summary>
internal static class UIGeometry
{
    /// <summary>Centre of the object's rect in screen pixels (origin top-left), or null if it has none.</summary>
    internal static Func<SceneObject, Vector2?>? ScreenCenterResolver { get; set; }

    internal static Vector2? ScreenCenterOf(SceneObject obj) => ScreenCenterResolver?.Invoke(obj);
}
