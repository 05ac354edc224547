using System.Numerics;

namespace Platform.Desktop.Rendering;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>
/// Collects the line drawing of OnRenderObject as world-space segments (each pair of vertices between
/// Begin and End is one) and draws them into the 3D view. Lines are blended, depth-tested and never
/// hide what comes after them (they are drawn while the depth buffer is left alone), which is what the
/// one line material in use asks for.
/// </summary>
internal sealed class LineSink : ILineSink
{
    private readonly DrawCalls draw;
    private readonly List<Segment> segments = new();
    private readonly List<Matrix4x4> matrixStack = new();
    private Matrix4x4 matrix = Matrix4x4.Identity;
    private Platform.Color color = Platform.Color.White;
    private bool open;
    private bool halfDone;
    private Vector3 firstEnd;
    private Platform.Color firstColor;

    public LineSink(DrawCalls draw) => this.draw = draw;

    public void SetMaterial(Platform.Material material)
    {
    }

    public void Begin()
    {
        open = true;
        halfDone = false;
    }

    public void Color(Platform.Color value) => color = value;

    public void Vertex(Vector3 position)
    {
        if (!open)
            return;
        var world = Vector3.Transform(position, matrix);
        if (!halfDone)
        {
            firstEnd = world;
            firstColor = color;
            halfDone = true;
            return;
        }
        segments.Add(new Segment(firstEnd, world, firstColor));
        halfDone = false;
    }

    public void End()
    {
        open = false;
        halfDone = false;
    }

    public void PushMatrix() => matrixStack.Add(matrix);

    public void PopMatrix()
    {
        if (matrixStack.Count == 0)
            return;
        matrix = matrixStack[^1];
        matrixStack.RemoveAt(matrixStack.Count - 1);
    }

    public void MultMatrix(Matrix4x4 value) => matrix = value * matrix;

    /// <summary>Forgets last frame's lines and any matrix left pushed.</summary>
    public void Clear()
    {
        segments.Clear();
        matrixStack.Clear();
        matrix = Matrix4x4.Identity;
        color = Platform.Color.White;
        open = false;
        halfDone = false;
    }

    public bool IsEmpty => segments.Count == 0;

    /// <summary>Inside the 3D view, with depth writes off; drawn before this returns.</summary>
    public void Draw()
    {
        if (segments.Count == 0)
            return;
        foreach (var segment in segments)
            draw.DrawLine3D(SpaceConversion.ToNative(segment.From), SpaceConversion.ToNative(segment.To), NativeColors.ToNative(segment.Color));
        draw.FlushBatch();
    }

    private readonly record struct Segment(Vector3 From, Vector3 To, Platform.Color Color);
}
