/*
 * Checks when a coroutine runs, what it waits for and what ends it. A test builds an object with a
 * Host behaviour inside a HeadlessHost, starts a routine on it, steps whole frames and then
 * compares counters or Host's journal. Count ticks once per resume, After acts once its wait is
 * over, and ThrowingCurrent fails while its current value is read. Expected totals include the
 * tick made inside StartCoroutine itself, so a routine that lives through n frames shows n + 1
 * ticks.
 */
using System.Collections;

namespace Platform.Tests;

public class CoroutineTests
{
    [Fact]
    public void RunsToTheFirstYieldAtOnceThenOncePerFrame()
    {
        Host owner = null!;
        using var host = new HeadlessHost(() => owner = new SceneObject("o").AddComponent<Host>());
        var ticks = 0;

        owner.StartCoroutine(Count(() => ticks++, 3));
        Assert.Equal(1, ticks);
        host.Step();
        Assert.Equal(2, ticks);
        // Count has one of its three ticks left, so the first of these frames uses it up and the
        // others must add nothing.
        host.Step(5);
        Assert.Equal(3, ticks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StopsWhenItsObjectIsDeactivatedOrItIsDisabledAndDoesNotComeBack(bool disableBehaviour)
    {
        Host owner = null!, neighbour = null!;
        SceneObject parent = null!;
        using var host = new HeadlessHost(() =>
        {
            parent = new SceneObject("parent");
            owner = new SceneObject("o").AddComponent<Host>();
            neighbour = owner.SceneObject.AddComponent<Host>();
            owner.Transform.SetParent(parent.Transform);
        });
        int ticks = 0, neighbourTicks = 0;
        owner.StartCoroutine(Count(() => ticks++, 100));
        neighbour.StartCoroutine(Count(() => neighbourTicks++, 100));
        host.Step(2);

        // Both ways of stopping share one delegate: one switches off only the owner, the other the
        // parent of the object that both behaviours sit on.
        Action<bool> toggle = disableBehaviour ? on => owner.Enabled = on : parent.SetActive;
        toggle(false);
        host.Step(3);
        toggle(true);
        host.Step(3);

        // One tick at the start and two from the first frames; the three frames after switching
        // back on add none, so the routine was ended and not paused.
        Assert.Equal(3, ticks);
        // Disabling one behaviour leaves the others on its object running.
        Assert.Equal(disableBehaviour ? 9 : 3, neighbourTicks);
    }

    [Fact]
    public void StopsWhenItsObjectIsDestroyed()
    {
        Host owner = null!;
        using var host = new HeadlessHost(() => owner = new SceneObject("o").AddComponent<Host>());
        var ticks = 0;
        owner.StartCoroutine(Count(() => ticks++, 100));

        // No frame has run yet, so the only tick is the one made at the start.
        EngineObject.DestroyImmediate(owner.SceneObject);
        host.Step(3);

        Assert.Equal(1, ticks);
    }

    [Fact]
    public void WaitForSecondsUsesScaledTime()
    {
        Host owner = null!;
        using var host = new HeadlessHost(() => owner = new SceneObject("o").AddComponent<Host>());
        host.FrameTime = 0.1f;
        var done = false;
        owner.StartCoroutine(After(new WaitForSeconds(0.5f), () => done = true));

        // Each frame now advances scaled time by 0.1 * 0.5 = 0.05 seconds. Nine frames give 0.45,
        // short of the 0.5 wait, and eleven give 0.55; the tenth is left unchecked because float
        // rounding could tip it either way.
        Time.TimeScale = 0.5f;
        host.Step(9);
        Assert.False(done);
        host.Step(2);
        Assert.True(done);
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterDrawingInTheSameFrame()
    {
        Host owner = null!;
        using var host = new HeadlessHost(() => owner = new SceneObject("o").AddComponent<Host>());
        host.Step();
        owner.Journal.Clear();
        // The routine is started from within Update, so its "end" entry has the rest of that same
        // frame to wait through.
        owner.OnUpdateOnce = () => owner.StartCoroutine(After(WaitForEndOfFrame.Instance, () => owner.Journal.Add("end")));

        host.Step();

        Assert.Equal(new[] { "Update", "LateUpdate", "OnRenderObject", "end" }, owner.Journal);
    }

    [Fact]
    public void StopCoroutineStopsOnlyThatOne()
    {
        Host owner = null!;
        using var host = new HeadlessHost(() => owner = new SceneObject("o").AddComponent<Host>());
        int a = 0, b = 0;
        var first = owner.StartCoroutine(Count(() => a++, 100));
        owner.StartCoroutine(Count(() => b++, 100));

        owner.StopCoroutine(first);
        host.Step(3);

        // The stopped routine has only its starting tick, while the other has that one and three
        // more from the frames.
        Assert.Equal(1, a);
        Assert.Equal(4, b);
    }

    [Fact]
    public void ARoutineThrowingFromItsCurrentValueIsLoggedAndEndsWhileTheFrameGoesOn()
    {
        Host owner = null!;
        using var host = new HeadlessHost(() => owner = new SceneObject("o").AddComponent<Host>());
        var routine = new ThrowingCurrent();
        var ticks = 0;
        owner.StartCoroutine(routine);
        owner.StartCoroutine(Count(() => ticks++, 100));

        host.Step(3);

        // The first move happens at the start and yields null; the second happens in the first
        // frame, where reading Current throws. Frames two and three must not move it again.
        Assert.Equal(2, routine.Moves);
        Assert.True(host.LogContains("no current value"));
        Assert.Equal(4, ticks);
        Assert.Equal(3, owner.Journal.FindAll(e => e == "OnRenderObject").Count);
    }

    /// <summary>
    /// Ticks before it yields, so the first tick falls in the first MoveNext and the total never
    /// exceeds times.
    /// </summary>
    private static IEnumerator Count(Action tick, int times)
    {
        for (var i = 0; i < times; i++)
        {
            tick();
            yield return null;
        }
    }

    private static IEnumerator After(object wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>A hand-written routine whose second step has no current value to give.</summary>
    private sealed class ThrowingCurrent : IEnumerator
    {
        public int Moves { get; private set; }

        /// <summary>
        /// Depends on Moves: after one move it gives null, from the second on it throws, which puts
        /// the failure outside MoveNext.
        /// </summary>
        public object? Current => Moves < 2 ? null : throw new InvalidOperationException("no current value");

        public bool MoveNext()
        {
            Moves++;
            return true;
        }

        public void Reset()
        {
        }
    }

    private sealed class Host : Behaviour
    {
        public readonly List<string> Journal = new();
        public Action? OnUpdateOnce;

        protected override void Update()
        {
            Journal.Add("Update");
            var once = OnUpdateOnce;
            // Cleared before the call, so an action that sets OnUpdateOnce again gets its turn in
            // the next Update instead of being wiped.
            OnUpdateOnce = null;
            once?.Invoke();
        }

        protected override void LateUpdate() => Journal.Add("LateUpdate");

        protected override void OnRenderObject() => Journal.Add("OnRenderObject");
    }
}
