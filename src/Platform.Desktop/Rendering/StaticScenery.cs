using System.Numerics;

namespace Platform.Desktop.Rendering;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>The bounding sphere (engine space) of everything in one merged mesh.</summary>
internal readonly record struct SceneryPiece(Vector3 Center, float Radius);

/// <summary>
/// What the window keeps of the static renderers, made again only when the view's static version changes:
/// opaque boxes and planes, which look the same from any distance, merged into few meshes in world space
/// (each one stretch of the level, so that it is skipped when out of view); round shapes and translucent
/// ones kept as ready instances, since their detail follows their size on screen and their order shows.
/// Built in managed memory while the frame is prepared, put on the card when it is drawn.
/// </summary>
internal sealed class StaticScenery : IDisposable
{
    // Merged boxes are taken in order of cells this large (world units), so that each mesh covers one stretch.
    private const float CellSize = 64f;

    private readonly DrawCalls draw;
    private readonly MeshGeometry box = MeshGeometry.Box();
    private readonly MeshGeometry plane = MeshGeometry.Plane();
    private readonly List<SceneryPiece> pieces = new();
    private readonly List<MeshGeometry> built = new();
    private readonly List<LitMesh> meshes = new();
    private readonly List<MergeItem> items = new();
    private readonly List<PlacedMesh> opaque = new();
    private readonly List<PlacedMesh> translucent = new();
    private int version;
    private bool current;
    private bool replaced;

    public StaticScenery(DrawCalls draw) => this.draw = draw;

    /// <summary>The merged meshes as <see cref="Prepare"/> made them last; on the card once the frame is drawn.</summary>
    public int PieceCount => pieces.Count;

    public SceneryPiece Piece(int index) => pieces[index];

    /// <summary>A merged mesh on the card, after <see cref="Upload"/>.</summary>
    public LitMesh Mesh(int piece) => meshes[piece];

    /// <summary>Opaque round static renderers, as instances.</summary>
    public List<PlacedMesh> Opaque => opaque;

    /// <summary>Translucent static renderers, as instances, in the order they became live.</summary>
    public List<PlacedMesh> Translucent => translucent;

    /// <summary>Works out everything again if the static renderers changed since the last time (managed work only).</summary>
    public void Prepare(SceneView view)
    {
        if (current && view.StaticVersion == version)
            return;
        version = view.StaticVersion;
        current = true;
        replaced = true;
        Collect(view.StaticMeshRenderers);
        built.Clear();
        pieces.Clear();
        items.Sort(static (a, b) => a.Cell.CompareTo(b.Cell));
        var start = 0;
        var vertices = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var count = Geometry(items[i].Shape).VertexCount;
            if (vertices + count > MeshGeometry.MostVertices)
            {
                Merge(start, i);
                (start, vertices) = (i, 0);
            }
            vertices += count;
        }
        if (start < items.Count)
            Merge(start, items.Count);
        items.Clear();
    }

    /// <summary>Puts what <see cref="Prepare"/> made last on the card, in place of what was there.</summary>
    public void Upload(in LitLocations at)
    {
        if (!replaced)
            return;
        replaced = false;
        Unload();
        foreach (var geometry in built)
            meshes.Add(draw.LoadLitMesh(geometry, at));
        built.Clear();
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        foreach (var mesh in meshes)
            draw.UnloadLitMesh(mesh);
        meshes.Clear();
    }

    private void Collect(IReadOnlyList<MeshRenderer> renderers)
    {
        opaque.Clear();
        translucent.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            if (!PlacedMesh.TryPlace(renderers[i], out var placed))
                continue;
            if (placed.Translucent)
                translucent.Add(placed);
            else if (ShapeDetail.IsRound(placed.Shape))
                opaque.Add(placed);
            else
                items.Add(new MergeItem(placed.Instance.Model, placed.Instance.Color, placed.Shape, placed.Center, placed.Bound, CellOf(placed.Center)));
        }
    }

    private MeshGeometry Geometry(int shape) => shape == (int)PrimitiveShape.Plane ? plane : box;

    /// <summary>Items first to end - 1 in one mesh, in native world space: the next piece.</summary>
    private void Merge(int first, int end)
    {
        var vertexCount = 0;
        var indexCount = 0;
        for (var i = first; i < end; i++)
        {
            var geometry = Geometry(items[i].Shape);
            vertexCount += geometry.VertexCount;
            indexCount += geometry.Indices.Length;
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new ushort[indexCount];
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        var v = 0;
        var k = 0;
        for (var i = first; i < end; i++)
        {
            var item = items[i];
            var geometry = Geometry(item.Shape);
            low = Vector3.Min(low, item.Center - new Vector3(item.Bound));
            high = Vector3.Max(high, item.Center + new Vector3(item.Bound));
            // Normals turn by the inverse transpose; a flat (uninvertible) one keeps them as they are.
            var normalMatrix = Matrix4x4.Invert(item.World, out var inverse) ? Matrix4x4.Transpose(inverse) : item.World;
            for (var j = 0; j < geometry.VertexCount; j++)
            {
                positions[v + j] = Vector3.Transform(geometry.Positions[j], item.World);
                var normal = Vector3.TransformNormal(geometry.Normals[j], normalMatrix);
                normals[v + j] = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : geometry.Normals[j];
                colors[v + j] = item.Color;
            }
            // A mirroring matrix turns the triangles over; they are turned back so that their fronts face out.
            var mirrored = item.World.GetDeterminant() < 0f;
            for (var j = 0; j < geometry.Indices.Length; j += 3)
            {
                indices[k + j] = (ushort)(v + geometry.Indices[j]);
                indices[k + j + 1] = (ushort)(v + geometry.Indices[mirrored ? j + 2 : j + 1]);
                indices[k + j + 2] = (ushort)(v + geometry.Indices[mirrored ? j + 1 : j + 2]);
            }
            v += geometry.VertexCount;
            k += geometry.Indices.Length;
        }
        var center = (low + high) * 0.5f;
        built.Add(new MeshGeometry(positions, normals, colors, indices));
        pieces.Add(new SceneryPiece(center, Vector3.Distance(high, center)));
    }

    private static long CellOf(Vector3 center) =>
        ((long)MathF.Floor(center.Z / CellSize) << 32) + (long)MathF.Floor(center.X / CellSize);

    /// <summary>An opaque box or plane to merge: its native world matrix, colour, shape, bounding sphere and cell.</summary>
    private readonly record struct MergeItem(Matrix4x4 World, Color Color, int Shape, Vector3 Center, float Bound, long Cell);
}
