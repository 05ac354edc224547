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
                Gather(KeyOf(kept, frustum), kept.Instance);
        }
        for (var i = 0; i < moving.Count; i++)
        {
            if (moving[i].Color.A >= 1f)
                Consider(moving[i], frustum, translucent: false);
        }
        PlaceOpaque();
        foreach (ref readonly var kept in CollectionsMarshal.AsSpan(scenery.Translucent))
        {
            if (frustum.Sees(kept.Center, kept.Bound))
                AddTranslucent(KeyOf(kept, frustum), kept.Instance);
        }
        for (var i = 0; i < moving.Count; i++)
        {
            if (moving[i].Color.A < 1f)
                Consider(moving[i], frustum, translucent: true);
        }
    }

    private void Consider(MeshRenderer renderer, in ViewFrustum frustum, bool translucent)
    {
        if (!PlacedMesh.TryPlace(renderer, out var placed) || !frustum.Sees(placed.Center, placed.Bound))
            return;
        var key = KeyOf(placed, frustum);
        if (translucent)
            AddTranslucent(key, placed.Instance);
        else
            Gather(key, placed.Instance);
    }

    private static int KeyOf(in PlacedMesh placed, in ViewFrustum frustum) =>
        PrimitiveMeshes.Key(placed.Shape, ShapeDetail.IsRound(placed.Shape) ? ShapeDetail.LevelFor(frustum.PixelsAcross(placed.Center, placed.Rounding)) : 0);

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
