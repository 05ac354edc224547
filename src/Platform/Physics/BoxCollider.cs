using System.Numerics;

namespace Platform;

/// <summary>A box in the object's local space (so scaled and turned with it).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The world bounding box of the turned, scaled box.</summary>
    internal override void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var matrix = Transform.LocalToWorldMatrix;
        var center = Vector3.Transform(Center, matrix);
        var half = Vector3.Abs(Size) * 0.5f;
        var extent = new Vector3(
            MathF.Abs(matrix.M11) * half.X + MathF.Abs(matrix.M21) * half.Y + MathF.Abs(matrix.M31) * half.Z,
            MathF.Abs(matrix.M12) * half.X + MathF.Abs(matrix.M22) * half.Y + MathF.Abs(matrix.M32) * half.Z,
            MathF.Abs(matrix.M13) * half.X + MathF.Abs(matrix.M23) * half.Y + MathF.Abs(matrix.M33) * half.Z);
        min = center - extent;
        max = center + extent;
    }
}
