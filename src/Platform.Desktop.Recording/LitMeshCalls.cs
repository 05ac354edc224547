using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Desktop.Rendering;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>Where the lit shader reads its inputs: vertex attributes, per-instance attributes and the view's matrix.</summary>
public readonly record struct LitLocations(int Position, int Normal, int Color, int Transform, int InstanceColor, int Mvp);

/// <summary>
/// One instance of a lit mesh: its model matrix in native space (row-vector form, which the card reads column by
/// column as the column-vector form) and its colour.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct LitInstance
{
    public Matrix4x4 Model;
    public Color Color;

    public LitInstance(in Matrix4x4 model, Color color)
    {
        Model = model;
        Color = color;
    }
}

/// <summary>A mesh on the card in a vertex array of its own: positions, normals, colours and 16-bit indices.</summary>
public readonly record struct LitMesh(uint VertexArray, uint Positions, uint Normals, uint Colors, uint Indices, int IndexCount);

/// <summary>
/// The native calls that put lit meshes on the card and draw instances of them from a buffer that stays there
/// and is refilled, instead of one made and sent for every draw. Shared with the program that
/// replays recordings, so that both make exactly the same calls.
/// </summary>
public static unsafe class LitMeshCalls
{
    private const int ColumnBytes = 4 * sizeof(float);

    public static LitMesh Load(int vertexCount, Vector3* positions, Vector3* normals, Color* colors, int indexCount, ushort* indices, in LitLocations at)
    {
        var vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        var positionBuffer = Attribute(at.Position, positions, vertexCount * sizeof(Vector3), 3, Rlgl.FLOAT, false);
        var normalBuffer = Attribute(at.Normal, normals, vertexCount * sizeof(Vector3), 3, Rlgl.FLOAT, false);
        var colorBuffer = Attribute(at.Color, colors, vertexCount * sizeof(Color), 4, Rlgl.UNSIGNED_BYTE, true);
        var indexBuffer = Rlgl.LoadVertexBufferElement(indices, indexCount * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return new LitMesh(vertexArray, positionBuffer, normalBuffer, colorBuffer, indexBuffer, indexCount);
    }

    public static void Unload(in LitMesh mesh)
    {
        Rlgl.UnloadVertexBuffer(mesh.Positions);
        Rlgl.UnloadVertexBuffer(mesh.Normals);
        Rlgl.UnloadVertexBuffer(mesh.Colors);
        Rlgl.UnloadVertexBuffer(mesh.Indices);
        Rlgl.UnloadVertexArray(mesh.VertexArray);
    }

    /// <summary>A buffer on the card for this many instances, to be refilled as often as needed.</summary>
    public static uint LoadInstances(int capacity) => Rlgl.LoadVertexBuffer(null, capacity * sizeof(LitInstance), true);

    public static void UpdateInstances(uint buffer, LitInstance* instances, int count) =>
        Rlgl.UpdateVertexBuffer(buffer, instances, count * sizeof(LitInstance), 0);

    public static void UnloadInstances(uint buffer) => Rlgl.UnloadVertexBuffer(buffer);

    /// <summary>Instances <paramref name="first"/> to first + count - 1 of the buffer, in the current 3D view.</summary>
    public static void Draw(in LitMesh mesh, uint shader, uint instances, int first, int count, in LitLocations at)
    {
        Rlgl.EnableShader(shader);
        // The model matrices come with the instances, so the view's matrix is projection times view alone.
        Rlgl.SetUniformMatrix(at.Mvp, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Rlgl.EnableVertexArray(mesh.VertexArray);
        // Drawing from the first instance on means pointing the instance attributes there.
        Rlgl.EnableVertexBuffer(instances);
        var offset = first * sizeof(LitInstance);
        for (var column = 0; column < 4; column++)
            InstanceAttribute(at.Transform + column, 4, Rlgl.FLOAT, false, offset + column * ColumnBytes);
        InstanceAttribute(at.InstanceColor, 4, Rlgl.UNSIGNED_BYTE, true, offset + sizeof(Matrix4x4));
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private static uint Attribute(int location, void* data, int bytes, int components, int type, bool normalized)
    {
        var buffer = Rlgl.LoadVertexBuffer(data, bytes, false);
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
        return buffer;
    }

    private static void InstanceAttribute(int location, int components, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, sizeof(LitInstance), offset);
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }
}
