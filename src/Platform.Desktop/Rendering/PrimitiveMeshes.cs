namespace Platform.Desktop.Rendering;

/// <summary>
/// The unit meshes on the card, built once, by primitive shape and level of detail (<see cref="ShapeDetail"/>):
/// box 1×1×1 centred; cylinder and capsule radius 0.5 from y = -1 to 1; sphere diameter 1; plane 10×10 on y = 0.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly DrawCalls draw;
    private readonly LitMesh[] meshes = new LitMesh[ShapeDetail.ShapeCount * ShapeDetail.Levels];
    private readonly List<LitMesh> loaded = new();

    public PrimitiveMeshes(DrawCalls draw, in LitLocations at)
    {
        this.draw = draw;
        for (var shape = 0; shape < ShapeDetail.ShapeCount; shape++)
        {
            for (var level = 0; level < ShapeDetail.Levels; level++)
            {
                // A shape that is not round has one level, which every level means.
                if (level > 0 && !ShapeDetail.IsRound(shape))
                {
                    meshes[Key(shape, level)] = meshes[Key(shape, 0)];
                    continue;
                }
                var mesh = draw.LoadLitMesh(ShapeDetail.Geometry(shape, level), at);
                meshes[Key(shape, level)] = mesh;
                loaded.Add(mesh);
            }
        }
    }

    /// <summary>One number for a shape at a level, from 0 to <see cref="KeyCount"/> - 1, coarser levels of a shape after finer ones.</summary>
    public static int Key(int shape, int level) => shape * ShapeDetail.Levels + level;

    public static int KeyCount => ShapeDetail.ShapeCount * ShapeDetail.Levels;

    public LitMesh this[int key] => meshes[key];

    public void Dispose()
    {
        foreach (var mesh in loaded)
            draw.UnloadLitMesh(mesh);
    }
}
