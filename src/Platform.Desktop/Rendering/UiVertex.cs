using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>A corner of a 2D triangle: window pixels and texture coordinates.</summary>
internal readonly record struct UiVertex(Vector2 Position, Vector2 TexCoord);
