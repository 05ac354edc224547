using System.Numerics;

namespace Platform;

/// <summary>A box in the object's local space (so scaled and turned with it).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The world bounding box of the turned, scaled box.</summary>
    internal override void GetWorldBounds(out Vector3 min, out Vector3 max) => BoundsUnder(Transform.LocalToWorldMatrix, out min, out max);

    /// <summary>
    /// The axis-aligned box around the collider if its object were placed by <paramref name="localToWorld"/>
    /// (row-vector form): what the trigger test uses, for code that looks ahead.
    /// </summary>
    public void BoundsUnder(Matrix4x4 localToWorld, out Vector3 min, out Vector3 max)
    {
        var center = Vector3.Transform(Center, localToWorld);
        var half = Vector3.Abs(Size) * 0.5f;
        var m = localToWorld;
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        min = center - extent;
        max = center + extent;
    }
}
