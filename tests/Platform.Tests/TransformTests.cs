/*
 * Checks Transform: Euler angles, parenting, movement, sibling order and lookup by path. Each test
 * first opens a HeadlessHost with an empty scene, creates its SceneObjects while that host lives,
 * and compares vectors through Near. The expected values rest on X as right, Y as up and Z as
 * forward, with angles in degrees applied about Z, then X, then Y.
 */
using System.Numerics;

namespace Platform.Tests;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Measures plain distance, also for Euler angles: 0 and 360 count as far apart, so an expected
    /// angle must be in the form the getter returns.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;

    [Fact]
    public void PitchOfMinus42AboutXAimsForward42DegreesUpward()
    {
        using var host = new HeadlessHost(() => { });
        var t = new SceneObject("aim").Transform;

        t.LocalEulerAngles = new Vector3(-42, 0, 0);

        // A negative pitch raises the view: forward becomes about (0, 0.669, 0.743), and right,
        // the axis of the turn, stays put.
        Near(new Vector3(0, MathF.Sin(Rad(42)), MathF.Cos(Rad(42))), t.Forward);
        Near(Vector3.UnitX, t.Right);
    }

    [Theory]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void SingleAxisTurnsOfForward(float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = new HeadlessHost(() => { });
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void PositiveZTurnsRightTowardUpAndZIsAppliedBeforeXThenY()
    {
        using var host = new HeadlessHost(() => { });
        var t = new SceneObject("t").Transform;

        t.EulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, t.Right);

        // z first (right -> up), then x 90 (up -> forward), then y 90 (forward -> right).
        t.EulerAngles = new Vector3(90, 90, 90);
        Near(Vector3.UnitX, t.Right);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(318, 0, 0)]
    [InlineData(0, 200, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 123, 270)]
    [InlineData(89, 45, 10)]
    [InlineData(271, 300, 359)]
    public void EulerAnglesSurviveARoundTrip(float x, float y, float z)
    {
        using var host = new HeadlessHost(() => { });
        var t = new SceneObject("t").Transform;

        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;

        // The rows keep X within 90 degrees of level (318 is -42, 271 is -89). Beyond that a
        // second set of angles describes the same rotation, as (100, 0, 0) equals (80, 180, 180),
        // and the same numbers need not come back.
        Near(new Vector3(x, y, z), back, 0.02f);
        Assert.InRange(back.X, 0f, 360f);
        var again = new SceneObject("u").Transform;
        again.LocalEulerAngles = back;
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(t.LocalRotation, again.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void LookingStraightUpDecomposesToAnEquivalentRotation()
    {
        using var host = new HeadlessHost(() => { });
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(270, 40, 25);
        var u = new SceneObject("u").Transform;
        u.EulerAngles = t.EulerAngles;
        // At X 270 yaw and roll turn about the same vertical line, so 40 and 25 cannot be told
        // apart again. The test therefore compares directions; forward and up together fix the
        // whole rotation.
        Near(t.Forward, u.Forward);
        Near(t.Up, u.Up);
    }

    [Fact]
    public void ParentingKeepsWorldPlacementOrLocalValues()
    {
        using var host = new HeadlessHost(() => { });
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(10, 0, 4);

        child.SetParent(parent);
        Near(new Vector3(10, 0, 4), child.Position);
        // The parent's yaw of 90 points its right axis along world -Z. The child's offset of 4
        // along +Z is therefore -4 along that axis, halved by the parent's scale of 2.
        Near(new Vector3(-2, 0, 0), child.LocalPosition);
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.LocalScale);
        Near(Vector3.UnitZ, child.Forward);

        var other = new SceneObject("o").Transform;
        other.LocalPosition = new Vector3(1, 0, 0);
        other.SetParent(parent, keepWorld: false);
        // With keepWorld false the local (1, 0, 0) is kept and read in the parent's space: scaled
        // to 2 and turned to -Z, it lands at z -2.
        Near(new Vector3(10, 0, -2), other.Position);
        Near(other.Position, parent.TransformPoint(other.LocalPosition));
        Near(other.LocalPosition, parent.InverseTransformPoint(other.Position));
        Near(other.Position, Vector3.Transform(Vector3.Zero, other.LocalToWorldMatrix));
    }

    [Fact]
    public void LookAtRotateAndTranslate()
    {
        using var host = new HeadlessHost(() => { });
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);

        t.LookAt(new Vector3(1, 1 + MathF.Tan(Rad(30)), 2));
        // The target is 1 ahead and tan 30 higher, so the pitch is 30 degrees up, reported as 330
        // and not -30.
        Near(new Vector3(330, 0, 0), t.EulerAngles, 0.01f);
        Assert.True(t.Up.Y > 0);

        t.Rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 90, 0));
        t.Translate(new Vector3(0, 0, 2));
        // Translate uses the object's own axes by default; after the yaw of 90 its forward is
        // world +X, so x goes from 1 to 3.
        Near(new Vector3(3, 1, 1), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(3, 1, 3), t.Position);

        // Self turns about the object's own (already turned) axes, World about the world's.
        t.Rotate(new Vector3(-90, 0, 0), Space.Self);
        Near(Vector3.UnitY, t.Forward);
        t.Rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 90, 0));
        t.Rotate(new Vector3(0, 0, 90), Space.World);
        // Forward was +X, and the world's Z axis turns it up to +Y. About the object's own Z,
        // which is forward itself, it would not have moved.
        Near(Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void SiblingOrderAndFind()
    {
        using var host = new HeadlessHost(() => { });
        var root = new SceneObject("root").Transform;
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var deep = new SceneObject("deep").Transform;
        a.SetParent(root);
        b.SetParent(root);
        deep.SetParent(b);

        Assert.Equal(1, b.GetSiblingIndex());
        a.SetAsLastSibling();
        Assert.Same(b, root.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
        a.SetAsFirstSibling();
        Assert.Same(a, root.GetChild(0));
        Assert.Same(deep, root.Find("b/deep"));
        // Find matches a path from the transform's direct children and does not search deeper
        // levels for a bare name.
        Assert.Null(root.Find("deep"));
        Assert.Equal(2, root.ChildCount);

        deep.SetParent(null);
        // An object without a parent becomes a root of the scene, and its old parent no longer
        // counts it.
        Assert.Contains(deep.SceneObject, Scene.RootObjects);
        Assert.Equal(0, b.ChildCount);
    }

    [Fact]
    public void ParentingUnderOwnDescendantIsRefused()
    {
        using var host = new HeadlessHost(() => { });
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        b.SetParent(a);

        // Would close a loop, as b is already a child of a. The call does not throw: it logs a
        // message and leaves a without a parent.
        a.SetParent(b);

        Assert.Null(a.Parent);
        Assert.True(host.LogContains("Cannot parent"));
    }
}
