/*
 * Pins down the order of behaviour callbacks within a frame and across frames. Awake and OnEnable
 * run as soon as a component is added; Start, FixedUpdate, Update, LateUpdate and OnRenderObject
 * follow when the host is stepped. Most tests read that order from the shared Recorder journal,
 * while the last counts fixed steps against scaled time.
 */
namespace Platform.Tests;

public class CallbackOrderTests
{
    [Fact]
    public void FirstFrameRunsStartThenFixedThenUpdateThenLateThenRender()
    {
        using var host = new HeadlessHost(() => new SceneObject("a").AddComponent<Recorder>());
        // Long enough for exactly one fixed step, so FixedUpdate shows up once in the expected
        // list.
        host.FrameTime = 0.02f;
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.For("a"));

        host.Step();

        Assert.Equal(
            new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnRenderObject" },
            Recorder.For("a"));
    }

    [Fact]
    public void ObjectMadeDuringStartIsStartedInTheSameStepAndUpdatedThatFrame()
    {
        using var host = new HeadlessHost(() =>
        {
            var maker = new SceneObject("maker").AddComponent<Recorder>();
            maker.OnStart = () => new SceneObject("child").AddComponent<Recorder>();
        });

        host.Step();

        // Only the calls that show the nesting are kept: the child is woken and started before the
        // maker's first Update.
        Assert.Equal(
            new[] { "maker.Start", "child.Awake", "child.OnEnable", "child.Start", "maker.Update", "child.Update" },
            Recorder.Journal.FindAll(e => !e.EndsWith("LateUpdate") && !e.EndsWith("OnRenderObject") &&
                                          !e.EndsWith("FixedUpdate") && !e.StartsWith("maker.Awake") &&
                                          !e.StartsWith("maker.OnEnable")));
    }

    [Fact]
    public void ObjectMadeDuringUpdateIsWokenAtOnceButStartedAndUpdatedOnlyNextFrame()
    {
        using var host = new HeadlessHost(() =>
        {
            var maker = new SceneObject("maker").AddComponent<Recorder>();
            maker.OnUpdateOnce = () => new SceneObject("late").AddComponent<Recorder>();
        });

        host.Step();
        // Made in the middle of the update pass, the object is woken at once but must not join the
        // frame already running.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, Recorder.For("late"));

        host.Step();
        Assert.Equal(
            new[] { "late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate", "late.OnRenderObject" },
            Recorder.For("late").FindAll(e => !e.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void UpdatesRunInCreationOrder()
    {
        using var host = new HeadlessHost(() =>
        {
            // The names are out of alphabetical order, so sorting by name would not pass for
            // creation order.
            foreach (var name in new[] { "c", "a", "b" })
                new SceneObject(name).AddComponent<Recorder>();
        });

        host.Step();

        Assert.Equal(new[] { "c.Update", "a.Update", "b.Update" }, Recorder.Journal.FindAll(e => e.EndsWith(".Update")));
    }

    [Fact]
    public void FixedStepsFollowScaledTime()
    {
        var steps = 0;
        using var host = new HeadlessHost(() => new SceneObject("f").AddComponent<FixedCounter>().Counted = () => steps++);
        host.FrameTime = 0.05f;

        host.Step(4);
        // Four frames of 0.05 s make 0.2 s, which at 0.02 s a step is 10 steps. A single frame
        // holds two and a half, so the remainder must carry over to the next.
        Assert.Equal(10, steps);

        Time.TimeScale = 0f;
        host.Step(4);
        Assert.Equal(10, steps);
    }

    private sealed class FixedCounter : Behaviour
    {
        public Action? Counted;

        protected override void FixedUpdate()
        {
            // Inside FixedUpdate, DeltaTime has to read as the fixed step and not the frame time.
            // A failure here also skips the count below.
            Assert.Equal(Time.FixedDeltaTime, Time.DeltaTime);
            Counted?.Invoke();
        }
    }
}
