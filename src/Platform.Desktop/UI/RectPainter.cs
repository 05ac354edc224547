using System.Numerics;
using Platform.Desktop.Rendering;

namespace Platform.Desktop.UI;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>Plain, rounded, textured and partly shown rectangles in window pixels.</summary>
internal sealed class RectPainter
{
    // A sector breaks at most at its two ends and the four corners: five triangles.
    private const int MostSectorVertices = 15;

    private readonly UiCommands commands;
    private readonly ScissorStack scissor;

    public RectPainter(UiCommands commands, ScissorStack scissor)
    {
        this.commands = commands;
        this.scissor = scissor;
    }

    /// <param name="radius">Corner radius in pixels; 0 for square corners.</param>
    public void Fill(Rectangle rect, Color color, float radius)
    {
        if (radius > 0f)
            commands.Add(new UiCommand { Step = UiStep.Rounded, Rect = rect, Color = color, Roundness = MathF.Min(1f, 2f * radius / MathF.Min(rect.Width, rect.Height)) });
        else
            commands.Add(new UiCommand { Step = UiStep.Rectangle, Rect = rect, Color = color });
    }

    public void Texture(Texture2D texture, Rectangle rect, Color tint) =>
        TexturePart(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, tint);

    /// <summary>
    /// The part <paramref name="fraction"/> (0..1 of the whole, top-left origin) shown where it lies
    /// in the whole. A texture shows the same part of itself; rounded corners are cut, not squeezed.
    /// </summary>
    public void Part(Rectangle rect, Rect fraction, Color color, Texture2D? texture, float radius)
    {
        var shown = new Rectangle(rect.X + fraction.X * rect.Width, rect.Y + fraction.Y * rect.Height,
            fraction.Width * rect.Width, fraction.Height * rect.Height);
        if (shown.Width <= 0f || shown.Height <= 0f)
            return;
        if (texture is { } tex)
        {
            var source = new Rectangle(fraction.X * tex.Width, fraction.Y * tex.Height, fraction.Width * tex.Width, fraction.Height * tex.Height);
            TexturePart(tex, source, shown, color);
            return;
        }
        if (radius <= 0f)
        {
            Fill(shown, color, 0f);
            return;
        }
        scissor.Push(new Rect(shown.X, shown.Y, shown.Width, shown.Height));
        Fill(rect, color, radius);
        scissor.Pop();
    }

    /// <summary>
    /// A sector about the center, out to the rectangle's edge: from <paramref name="startDegrees"/>
    /// (screen degrees, 0 right, 90 down) turning by <paramref name="sweepDegrees"/> (positive clockwise).
    /// </summary>
    public void Sector(Rectangle rect, float startDegrees, float sweepDegrees, Color color, Texture2D? texture)
    {
        var span = MathF.Min(MathF.Abs(sweepDegrees), 360f);
        if (span < 0.01f)
            return;
        var turn = MathF.Sign(sweepDegrees);
        var half = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
        var center = new Vector2(rect.X, rect.Y) + half;
        // Break the fan at every corner it passes, so that no corner is cut off.
        Span<float> stops = stackalloc float[6];
        var count = 0;
        stops[count++] = 0f;
        for (var corner = 0; corner < 4; corner++)
        {
            var x = corner is 0 or 3 ? half.X : -half.X;
            var y = corner < 2 ? half.Y : -half.Y;
            var angle = MathF.Atan2(y, x) * (180f / MathF.PI);
            var offset = Wrap360((angle - startDegrees) * turn);
            if (offset > 0f && offset < span)
                stops[count++] = offset;
        }
        stops[count++] = span;
        stops[1..(count - 1)].Sort();
        var vertices = commands.Vertices(MostSectorVertices, out var first);
        var used = 0;
        for (var i = 0; i + 1 < count; i++)
        {
            var from = RayToEdge(startDegrees + turn * stops[i], half);
            var to = RayToEdge(startDegrees + turn * stops[i + 1], half);
            // Counter-clockwise on screen, or the triangle is culled.
            if (turn > 0)
                (from, to) = (to, from);
            vertices[used++] = Vertex(center, Vector2.Zero, half);
            vertices[used++] = Vertex(center, from, half);
            vertices[used++] = Vertex(center, to, half);
        }
        commands.Return(MostSectorVertices - used);
        commands.Add(new UiCommand { Step = UiStep.Triangles, Texture = texture ?? default, Color = color, First = first, Count = used });
    }

    private void TexturePart(Texture2D texture, Rectangle source, Rectangle rect, Color tint) =>
        commands.Add(new UiCommand { Step = UiStep.Texture, Texture = texture, Source = source, Rect = rect, Color = tint });

    private static float Wrap360(float degrees)
    {
        var wrapped = degrees % 360f;
        return wrapped < 0f ? wrapped + 360f : wrapped;
    }

    private static Vector2 RayToEdge(float degrees, Vector2 half)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var tx = MathF.Abs(cos) > 1e-6f ? half.X / MathF.Abs(cos) : float.PositiveInfinity;
        var ty = MathF.Abs(sin) > 1e-6f ? half.Y / MathF.Abs(sin) : float.PositiveInfinity;
        return new Vector2(cos, sin) * MathF.Min(tx, ty);
    }

    private static UiVertex Vertex(Vector2 center, Vector2 offset, Vector2 half) =>
        new(center + offset, new Vector2(0.5f + offset.X / (2f * half.X), 0.5f + offset.Y / (2f * half.Y)));
}
