using System.Numerics;

namespace Platform.Desktop.UI;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>How much of an image is shown: horizontal from the left, vertical from the bottom, radial clockwise from the top.</summary>
internal enum FillKind { Full, Horizontal, Vertical, Radial }

/// <summary>Filled, rounded, textured and partly filled rectangles in window pixels.</summary>
internal static class RectPainter
{
    private const int RadialSegments = 8;

    /// <param name="texture">Null for a plain colour fill.</param>
    public static void Draw(Rectangle rect, Color color, Texture2D? texture, float cornerRadius, FillKind fill, float amount)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || color.A == 0)
            return;
        amount = Math.Clamp(amount, 0f, 1f);
        if (fill == FillKind.Full || amount >= 1f)
        {
            DrawWhole(rect, color, texture, cornerRadius);
            return;
        }
        if (amount <= 0f)
            return;
        if (fill == FillKind.Radial)
        {
            DrawRadial(rect, color, texture, amount);
            return;
        }
        // The shown part keeps its place and its texture coordinates; rounded corners are cut, not squeezed.
        var shown = fill == FillKind.Horizontal
            ? rect with { Width = rect.Width * amount }
            : rect with { Y = rect.Y + rect.Height * (1f - amount), Height = rect.Height * amount };
        if (texture is { } tex)
        {
            var source = SourceOf(tex, rect, shown);
            Raylib.DrawTexturePro(tex, source, shown, Vector2.Zero, 0f, color);
            return;
        }
        Raylib.BeginScissorMode((int)MathF.Floor(shown.X), (int)MathF.Floor(shown.Y), (int)MathF.Ceiling(shown.Width), (int)MathF.Ceiling(shown.Height));
        DrawWhole(rect, color, null, cornerRadius);
        Raylib.EndScissorMode();
    }

    private static void DrawWhole(Rectangle rect, Color color, Texture2D? texture, float cornerRadius)
    {
        if (texture is { } tex)
        {
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), rect, Vector2.Zero, 0f, color);
            return;
        }
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (cornerRadius > 0f)
            Raylib.DrawRectangleRounded(rect, MathF.Min(1f, 2f * cornerRadius / shortSide), 0, color);
        else
            Raylib.DrawRectangleRec(rect, color);
    }

    private static Rectangle SourceOf(Texture2D tex, Rectangle whole, Rectangle part)
    {
        var sx = tex.Width / whole.Width;
        var sy = tex.Height / whole.Height;
        return new Rectangle((part.X - whole.X) * sx, (part.Y - whole.Y) * sy, part.Width * sx, part.Height * sy);
    }

    /// <summary>A fan from the centre to the outline, through each corner, up to the fill angle.</summary>
    private static void DrawRadial(Rectangle rect, Color color, Texture2D? texture, float amount)
    {
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        var half = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
        var end = amount * MathF.Tau;
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = OutlinePoint(0, half);
        for (var k = 1; k <= RadialSegments; k++)
        {
            var point = OutlinePoint(k, half);
            var last = AngleOf(point, k) >= end;
            if (last)
                point = RayToOutline(end, half);
            // Counter-clockwise on screen, or the triangle is culled.
            Vertex(centre, Vector2.Zero, half);
            Vertex(centre, point, half);
            Vertex(centre, previous, half);
            if (last)
                break;
            previous = point;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Outline points clockwise from the top centre: top-centre, top-right, right-centre, ... top-left, top-centre.
    private static Vector2 OutlinePoint(int k, Vector2 half) => (k % 8) switch
    {
        0 => new Vector2(0f, -half.Y),
        1 => new Vector2(half.X, -half.Y),
        2 => new Vector2(half.X, 0f),
        3 => new Vector2(half.X, half.Y),
        4 => new Vector2(0f, half.Y),
        5 => new Vector2(-half.X, half.Y),
        6 => new Vector2(-half.X, 0f),
        _ => new Vector2(-half.X, -half.Y),
    };

    /// <summary>Clockwise angle from straight up; the closing point counts as a full turn.</summary>
    private static float AngleOf(Vector2 offset, int k)
    {
        if (k == RadialSegments)
            return MathF.Tau;
        var angle = MathF.Atan2(offset.X, -offset.Y);
        return angle < 0f ? angle + MathF.Tau : angle;
    }

    private static Vector2 RayToOutline(float angle, Vector2 half)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var direction = new Vector2(sin, -cos);
        var tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.PositiveInfinity;
        var ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.PositiveInfinity;
        return direction * MathF.Min(tx, ty);
    }

    private static void Vertex(Vector2 centre, Vector2 offset, Vector2 half)
    {
        Rlgl.TexCoord2f(0.5f + offset.X / (2f * half.X), 0.5f + offset.Y / (2f * half.Y));
        Rlgl.Vertex2f(centre.X + offset.X, centre.Y + offset.Y);
    }
}
