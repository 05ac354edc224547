namespace Platform;

/// <summary>
/// Unit primitives, scaled by the transform: box 1x1x1 centerd; cylinder and capsule 2 high (y −1..1)
/// with radius 0.5; sphere of diameter 1; plane 10x10 on y = 0.
/// </summary>
public enum PrimitiveShape
{
    Box,
    Cylinder,
    Sphere,
    Capsule,
    Plane,
}
