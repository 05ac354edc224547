/*
 * Builds a random tree of forty transforms, changes it 400 times and compares the world pose that
 * the transforms report with one worked out afresh. Reference walks from an object up to its root
 * and multiplies the local matrices, so it relies on no kept result. One random object is checked
 * after each change, which leaves others unread until later, and the final loop checks the whole
 * tree. The seed fixes the tree and the changes, so a failing case can be run again.
 */
using System.Numerics;

namespace Platform.Tests;

/// <summary>The kept world pose always equals one worked out from the locals up the chain, whatever moved.</summary>
public sealed class WorldPoseCacheTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void World_pose_follows_every_change_to_an_object_or_its_ancestors(int seed)
    {
        var random = new Random(seed);
        var all = new List<Transform>();
        using var host = new HeadlessHost(() =>
        {
            for (var i = 0; i < 40; i++)
            {
                var t = new SceneObject("t" + i).Transform;
                // About three in four get a parent from those already in the list, so the tree
                // starts without a loop, and the first is a root.
                if (all.Count > 0 && random.Next(4) != 0)
                    t.SetParent(all[random.Next(all.Count)], keepWorld: false);
                all.Add(t);
            }
        });

        for (var round = 0; round < 400; round++)
        {
            var t = all[random.Next(all.Count)];
            switch (random.Next(6))
            {
                case 0: t.LocalPosition = RandomVector(random, 5f); break;
                case 1: t.LocalEulerAngles = RandomVector(random, 180f); break;
                // Scales near one keep a deep chain well-conditioned, so only a stale pose can differ.
                case 2: t.LocalScale = new Vector3(1f) + RandomVector(random, 0.15f); break;
                case 3: t.Position = RandomVector(random, 8f); break;
                case 4:
                    var other = all[random.Next(all.Count)];
                    // Putting t under its own descendant would close a loop, and Reference would
                    // then climb the parents without end.
                    if (!other.IsChildOf(t))
                        t.SetParent(other, keepWorld: random.Next(2) == 0);
                    break;
                case 5: t.SetParent(null, keepWorld: true); break;
            }
            // Read some world poses between changes, so some are kept and others go stale.
            var probe = all[random.Next(all.Count)];
            AssertNear(Reference(probe), probe.LocalToWorldMatrix);
        }
        foreach (var t in all)
        {
            AssertNear(Reference(t), t.LocalToWorldMatrix);
            AssertNear(Vector3.Transform(Vector3.Zero, Reference(t)), t.Position);
        }
    }

    private static Matrix4x4 Reference(Transform t)
    {
        var matrix = Matrix4x4.Identity;
        for (var n = t; n != null; n = n.Parent)
        {
            // Vectors are rows here, so the local step stands on the left and the parents' on the
            // right. A point at X 1 under a parent scaled by 2 and placed at X 3 lands at 1 * 2 +
            // 3 = 5.
            matrix *= Matrix4x4.CreateScale(n.LocalScale) * Matrix4x4.CreateFromQuaternion(n.LocalRotation) *
                      Matrix4x4.CreateTranslation(n.LocalPosition);
        }
        return matrix;
    }

    /// <summary>
    /// Each component falls between minus range and range, so a range of 0.15 added to one gives
    /// scales from 0.85 to 1.15.
    /// </summary>
    private static Vector3 RandomVector(Random random, float range) =>
        new((random.NextSingle() * 2f - 1f) * range, (random.NextSingle() * 2f - 1f) * range, (random.NextSingle() * 2f - 1f) * range);

    private static void AssertNear(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
                Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) < 1e-3f, $"[{row},{column}] {expected[row, column]} vs {actual[row, column]}");
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{expected} vs {actual}");
}
