using System.Numerics;

namespace Platform;

/// <summary>
/// Immediate 3D lines for OnRenderObject: Begin, then pairs of vertices (one segment each) in the
/// current colour, then End. Goes to the current engine's line sink; silent when it has none (headless).
/// </summary>
public static class LineDrawing
{
    public static void Begin() => Sink?.Begin();

    public static void Color(Color color) => Sink?.Color(color);

    public static void Vertex(Vector3 position) => Sink?.Vertex(position);

    public static void Vertex3(float x, float y, float z) => Sink?.Vertex(new Vector3(x, y, z));

    public static void End() => Sink?.End();

    public static void PushMatrix() => Sink?.PushMatrix();

    public static void PopMatrix() => Sink?.PopMatrix();

    /// <summary>Following vertices are multiplied by this (row-vector) matrix until PopMatrix.</summary>
    public static void MultMatrix(Matrix4x4 matrix) => Sink?.MultMatrix(matrix);

    internal static ILineSink? Sink => Engine.Current.LineSink;
}
