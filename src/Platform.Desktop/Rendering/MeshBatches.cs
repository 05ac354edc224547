using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Desktop.Rendering;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>One instanced draw: a shape in a colour, and where its model matrices lie in <see cref="MeshBatches.Models"/>.</summary>
internal struct MeshBatch
{
    public int Shape;
    public Color Color;
    public int Start;
    public int Count;
}

/// <summary>
/// The mesh renderers of a frame that the camera can see, gathered into batches of one shape and
/// colour so that each batch is one draw call. Opaque batches take every match, in the order their
/// first member comes in the list; translucent ones only runs of neighbours, since their order shows.
/// </summary>
internal sealed class MeshBatches
{
    private readonly Dictionary<long, int> batchOfKey = new();
    private readonly List<MeshBatch> batches = new();
    private int[] batchOfItem = [];
    private Matrix4x4[] gathered = [];
    private Matrix4x4[] models = [];

    public int Count => batches.Count;

    public MeshBatch this[int index] => batches[index];

    public ReadOnlySpan<Matrix4x4> Models(in MeshBatch batch) => models.AsSpan(batch.Start, batch.Count);

    public void Collect(IReadOnlyList<MeshRenderer> renderers, in ViewFrustum frustum, int shapeCount, bool translucent)
    {
        batchOfKey.Clear();
        batches.Clear();
        if (gathered.Length < renderers.Count)
        {
            var size = Math.Max(renderers.Count, gathered.Length * 2);
            batchOfItem = new int[size];
            gathered = new Matrix4x4[size];
            models = new Matrix4x4[size];
        }
        var items = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var color = renderer.Color;
            var shape = (int)renderer.Shape;
            if (color.A <= 0f || color.A < 1f != translucent || (uint)shape >= (uint)shapeCount)
                continue;
            var model = renderer.Transform.LocalToWorldMatrix;
            if (!frustum.Sees(new Vector3(model.M41, model.M42, model.M43), PrimitiveMeshes.BoundingRadius(shape) * LongestAxis(model)))
                continue;
            var native = NativeColors.ToNative(color);
            batchOfItem[items] = BatchOf(shape, native, translucent);
            gathered[items] = SpaceConversion.ToNativeModel(model);
            items++;
        }
        // Each batch's matrices side by side, in list order within the batch.
        var span = CollectionsMarshal.AsSpan(batches);
        var start = 0;
        for (var b = 0; b < span.Length; b++)
        {
            span[b].Start = start;
            start += span[b].Count;
            span[b].Count = 0;
        }
        for (var k = 0; k < items; k++)
        {
            ref var batch = ref span[batchOfItem[k]];
            models[batch.Start + batch.Count++] = gathered[k];
        }
    }

    private int BatchOf(int shape, Color color, bool translucent)
    {
        var key = KeyOf(shape, color);
        int index;
        if (translucent)
        {
            index = batches.Count - 1;
            if (index < 0 || KeyOf(batches[index].Shape, batches[index].Color) != key)
            {
                index = batches.Count;
                batches.Add(new MeshBatch { Shape = shape, Color = color });
            }
        }
        else if (!batchOfKey.TryGetValue(key, out index))
        {
            index = batches.Count;
            batchOfKey.Add(key, index);
            batches.Add(new MeshBatch { Shape = shape, Color = color });
        }
        CollectionsMarshal.AsSpan(batches)[index].Count++;
        return index;
    }

    private static long KeyOf(int shape, Color color) =>
        ((long)shape << 32) | ((long)color.R << 24) | ((long)color.G << 16) | ((long)color.B << 8) | color.A;

    /// <summary>The largest scale of the matrix along any of the object's axes.</summary>
    private static float LongestAxis(in Matrix4x4 m)
    {
        var x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        var y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        var z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
