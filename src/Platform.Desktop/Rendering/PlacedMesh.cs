using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// A mesh renderer as it stands: its instance (native matrix and colour), its bounding sphere in engine space,
/// the radius of its rounding (which sets its detail on screen), its shape and whether it lets light through.
/// </summary>
internal struct PlacedMesh
{
    public LitInstance Instance;
    public Vector3 Center;
    public float Bound;
    public float Rounding;
    public int Shape;
    public bool Translucent;

    /// <summary>False for a renderer that draws nothing: wholly clear, or of a shape the window has no mesh for.</summary>
    public static bool TryPlace(MeshRenderer renderer, out PlacedMesh placed)
    {
        var color = renderer.Color;
        var shape = (int)renderer.Shape;
        if (color.A <= 0f || (uint)shape >= (uint)ShapeDetail.ShapeCount)
        {
            placed = default;
            return false;
        }
        var world = renderer.Transform.LocalToWorldMatrix;
        placed = new PlacedMesh
        {
            Instance = new LitInstance(SpaceConversion.ToNativeWorld(world), NativeColors.ToNative(color)),
            Center = world.Translation,
            Bound = ShapeDetail.BoundingRadius(shape) * ShapeDetail.LongestAxis(world),
            Rounding = ShapeDetail.IsRound(shape) ? ShapeDetail.RoundingRadius(shape, world) : 0f,
            Shape = shape,
            Translucent = color.A < 1f,
        };
        return true;
    }
}
