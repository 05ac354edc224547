using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Desktop.Rendering;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>
/// One draw call: instances <see cref="First"/> to First + Count - 1 of the frame's instances, of the unit
/// mesh <see cref="Key"/> (<see cref="PrimitiveMeshes.Key"/>), or of the merged scenery piece
/// <see cref="Piece"/> when that is not negative.
/// </summary>
internal readonly record struct MeshDraw(int Key, int Piece, int First, int Count);

/// <summary>
/// What the camera sees of the scene's meshes in one frame, as instances laid out for as few draws as
/// possible: first the identity (for merged scenery, whose vertices are in the world already), then every
/// opaque instance, grouped by shape and level of detail so that each group is one draw, then the
/// translucent ones in their order (static ones first), in runs of the same mesh.
/// </summary>
internal sealed class MeshPlan
{
    private static readonly LitInstance Identity = new(Matrix4x4.Identity, Color.White);

    private readonly List<MeshDraw> opaqueDraws = new();
    private readonly List<MeshDraw> translucentDraws = new();
    private readonly int[] keyFirst = new int[PrimitiveMeshes.KeyCount];
    private readonly int[] keyCount = new int[PrimitiveMeshes.KeyCount];
    private LitInstance[] instances = new LitInstance[256];
    private LitInstance[] opaque = new LitInstance[256];
    private int[] opaqueKeys = new int[256];
    private int instanceCount;
    private int opaqueCount;

    public ReadOnlySpan<LitInstance> Instances => instances.AsSpan(0, instanceCount);

    public List<MeshDraw> OpaqueDraws => opaqueDraws;

    public List<MeshDraw> TranslucentDraws => translucentDraws;

    public void Collect(IReadOnlyList<MeshRenderer> moving, StaticScenery scenery, in ViewFrustum frustum)
    {
        opaqueDraws.Clear();
        translucentDraws.Clear();
        Array.Clear(keyCount);
        Reserve(1 + scenery.Opaque.Count + scenery.Translucent.Count + moving.Count);
        instanceCount = 0;
        opaqueCount = 0;
        instances[instanceCount++] = Identity;
        for (var i = 0; i < scenery.PieceCount; i++)
        {
            var piece = scenery.Piece(i);
            if (frustum.Sees(piece.Center, piece.Radius))
                opaqueDraws.Add(new MeshDraw(0, i, 0, 1));
        }
        foreach (ref readonly var kept in CollectionsMarshal.AsSpan(scenery.Opaque))
        {
            if (frustum.Sees(kept.Center, kept.Bound))
                Gather(KeyOf(kept.Shape, kept.Center, kept.Rounding, frustum), kept.Instance);
        }
        for (var i = 0; i < moving.Count; i++)
        {
            var renderer = moving[i];
            if (renderer.Color.A >= 1f)
                Consider(renderer, frustum, translucent: false);
        }
        PlaceOpaque();
        foreach (ref readonly var kept in CollectionsMarshal.AsSpan(scenery.Translucent))
        {
            if (frustum.Sees(kept.Center, kept.Bound))
                AddTranslucent(KeyOf(kept.Shape, kept.Center, kept.Rounding, frustum), kept.Instance);
        }
        for (var i = 0; i < moving.Count; i++)
        {
            var renderer = moving[i];
            if (renderer.Color.A < 1f)
                Consider(renderer, frustum, translucent: true);
        }
    }

    private void Consider(MeshRenderer renderer, in ViewFrustum frustum, bool translucent)
    {
        var color = renderer.Color;
        var shape = (int)renderer.Shape;
        if (color.A <= 0f || (uint)shape >= (uint)ShapeDetail.ShapeCount)
            return;
        var world = renderer.Transform.LocalToWorldMatrix;
        var center = world.Translation;
        if (!frustum.Sees(center, ShapeDetail.BoundingRadius(shape) * ShapeDetail.LongestAxis(world)))
            return;
        var key = KeyOf(shape, center, ShapeDetail.IsRound(shape) ? ShapeDetail.RoundingRadius(shape, world) : 0f, frustum);
        var instance = new LitInstance(SpaceConversion.ToNativeWorld(world), NativeColors.ToNative(color));
        if (translucent)
            AddTranslucent(key, instance);
        else
            Gather(key, instance);
    }

    private static int KeyOf(int shape, Vector3 center, float rounding, in ViewFrustum frustum) =>
        PrimitiveMeshes.Key(shape, ShapeDetail.IsRound(shape) ? ShapeDetail.LevelFor(frustum.PixelsAcross(center, rounding)) : 0);

    private void Gather(int key, in LitInstance instance)
    {
        opaqueKeys[opaqueCount] = key;
        opaque[opaqueCount++] = instance;
        keyCount[key]++;
    }

    // Each mesh's instances side by side, in the order they were gathered, one draw per mesh.
    private void PlaceOpaque()
    {
        var next = instanceCount;
        for (var key = 0; key < keyCount.Length; key++)
        {
            keyFirst[key] = next;
            if (keyCount[key] > 0)
                opaqueDraws.Add(new MeshDraw(key, -1, next, keyCount[key]));
            next += keyCount[key];
        }
        for (var i = 0; i < opaqueCount; i++)
            instances[keyFirst[opaqueKeys[i]]++] = opaque[i];
        instanceCount = next;
    }

    private void AddTranslucent(int key, in LitInstance instance)
    {
        var last = translucentDraws.Count - 1;
        if (last >= 0 && translucentDraws[last].Key == key)
            translucentDraws[last] = translucentDraws[last] with { Count = translucentDraws[last].Count + 1 };
        else
            translucentDraws.Add(new MeshDraw(key, -1, instanceCount, 1));
        instances[instanceCount++] = instance;
    }

    private void Reserve(int count)
    {
        if (instances.Length >= count)
            return;
        var size = Math.Max(count, instances.Length * 2);
        instances = new LitInstance[size];
        opaque = new LitInstance[size];
        opaqueKeys = new int[size];
    }
}
