/*
 * Drives timed waits, hierarchy helpers, cloning, component lookup, a tween timer and an
 * editor-only marker through a headless host, checking what each leaves behind. Time moves only
 * when a test calls host.Step, 0.1 seconds per frame, so waits can be checked on the exact frame
 * they end. Callbacks add to the shared calls counter, which separates a callback that never ran
 * from one that ran twice.
 */
using System.Numerics;
using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Timing;

public sealed class ExtendFunTests : IDisposable
{
    /// <summary>
    /// Initialisers run in textual order, so the host exists before the probe is created in its
    /// scene.
    /// </summary>
    private readonly HeadlessHost host = new(() => { }) { FrameTime = 0.1f };
    private readonly Probe probe = new SceneObject("probe").AddComponent<Probe>();
    /// <summary>
    /// xUnit builds a new instance for each test case, so the count starts at zero every time.
    /// </summary>
    private int calls;

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(-2, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void FrameWaitCallsAfterItsFrameCount(int frames, int stepsBeforeCall)
    {
        probe.DelayDoFrame(frames, () => calls++);

        // A frame count of zero or less calls back inside DelayDoFrame itself, before any step.
        Assert.Equal(stepsBeforeCall == 0 ? 1 : 0, calls);
        host.Step(stepsBeforeCall);
        Assert.Equal(1, calls);
        // Stepping on past the wait shows that it fires once and does not repeat.
        host.Step(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void SecondWaitCallsAfterThatMuchGameTime()
    {
        probe.DelayDoSecond(0.5f, () => calls++);

        // Four frames make 0.4 seconds, short of 0.5; the fifth frame reaches it.
        host.Step(4);
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WaitsOfAnObjectThatIsDeactivatedOrDestroyedFirstNeverCall(bool destroy)
    {
        probe.DelayDoFrame(2, () => calls++);
        probe.DelayDoSecond(0.2f, () => calls++);
        probe.DelayDoFrame(1, null);

        if (destroy)
            EngineObject.Destroy(probe.SceneObject);
        else
            probe.SceneObject.SetActive(false);
        // Five frames outlast both the two-frame and the 0.2 second wait, so a surviving callback
        // would have been counted by now.
        host.Step(5);

        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetParentKeepsTheWorldPlacementUnlessAskedToReset(bool init)
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("child").Transform;
        child.Position = new Vector3(4f, 2f, 0f);
        child.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        ExtendFun.SetParent(child, parent, init);

        Assert.Same(parent, child.Parent);
        if (init)
        {
            Assert.Equal(Vector3.Zero, child.LocalPosition);
            Assert.Equal(Vector3.One, child.LocalScale);
            Assert.Equal(Quaternion.Identity, child.LocalRotation);
        }
        else
        {
            AssertClose(new Vector3(4f, 2f, 0f), child.Position);
            // World (4, 2, 0) less the parent's (10, 0, 0) is (-6, 2, 0), and dividing by the
            // parent's scale of 2 gives (-3, 1, 0).
            AssertClose(new Vector3(-3f, 1f, 0f), child.LocalPosition);
        }
    }

    [Fact]
    public void CloneSitsWhereTheOriginalIsUnderTheSameParent()
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(0f, 5f, 0f);
        var original = new SceneObject("original");
        original.Transform.SetParent(parent, false);
        original.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        original.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        original.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        original.AddComponent<Probe>();

        var copy = original.Clone();
        var probeOfCopy = original.Clone<Probe>();

        Assert.NotSame(original, copy);
        Assert.Same(parent, copy.Transform.Parent);
        AssertClose(original.Transform.Position, copy.Transform.Position);
        Assert.Equal(original.Transform.LocalScale, copy.Transform.LocalScale);
        // For unit quaternions a dot product near 1 means the same rotation, which avoids
        // comparing components that carry rounding.
        Assert.True(Quaternion.Dot(original.Transform.Rotation, copy.Transform.Rotation) > 0.9999f);
        Assert.NotNull(probeOfCopy);
        Assert.NotSame(original, probeOfCopy!.SceneObject);
        // The generic clone returns the copy's component of that type, so a type the source lacks
        // gives null.
        Assert.Null(original.Clone<Camera>());
    }

    [Fact]
    public void GetOrAddReturnsTheComponentItHasOrAddsOne()
    {
        var holder = new SceneObject("holder");

        var added = holder.Get2AddCompont<Probe>();

        Assert.Same(added, holder.Get2AddCompont<Probe>());
        Assert.Single(holder.Components, c => c is Probe);
    }

    [Fact]
    public void TweenTimerCompletesAfterItsLengthOfGameTime()
    {
        var updates = 0;
        TweenTimer.Timer(0.5f).OnUpdate(() => updates++).OnComplete(() => calls++);

        host.Step(4);
        Assert.Equal(0, calls);
        host.Step(3);

        Assert.Equal(1, calls);
        // Seven frames have run but only five updates are counted: the completing frame at 0.5
        // seconds still updates, and later ones do not.
        Assert.Equal(5, updates);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void MarkerIsAddedOnlyInTheEditorAndOnlyOnce(bool inEditor, bool added)
    {
        // The flag is static, so each case sets it before registering rather than relying on its
        // current value.
        FixShader.InEditor = inEditor;
        var holder = new SceneObject("holder");

        FixShader.Register(holder);
        FixShader.Register(holder);

        Assert.Equal(added ? 1 : 0, holder.Components.Count(c => c is FixShader));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Probe : Behaviour
    {
    }
}
