/*
 * Checks that an exception thrown in a behaviour's callback is logged and stops neither the other
 * behaviours nor the frame. Small private behaviours throw or count, and the tests compare their
 * effects with the host's log after stepping.
 */
namespace Platform.Tests;

public class CallbackExceptionTests
{
    [Fact]
    public void ThrowingUpdateIsLoggedWithItsStackAndTheOthersStillUpdate()
    {
        var updates = 0;
        using var host = new HeadlessHost(() =>
        {
            // One counter is made before the thrower and one after it, so a loop cut short by the
            // exception would lose the second.
            new SceneObject("before").AddComponent<Counter>().Counted = () => updates++;
            new SceneObject("bad").AddComponent<Thrower>();
            new SceneObject("after").AddComponent<Counter>().Counted = () => updates++;
        });

        host.Step(3);

        // Two counters over three frames give 6. The thrower is called again in each frame too,
        // hence three log entries.
        Assert.Equal(6, updates);
        var errors = host.LogEntries.Where(e => e.Level == LogLevel.Exception).ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains("update went wrong", errors[0].Text);
        Assert.Contains(nameof(Thrower), errors[0].StackTrace);
    }

    [Fact]
    public void ThrowingAwakeStillEnablesTheBehaviourAndTheFrameGoesOn()
    {
        // Awake throws while the host is being built, which must not stop the construction.
        using var host = new HeadlessHost(() => new SceneObject("bad").AddComponent<AwakeThrower>());
        var behaviour = SceneObject.Find("bad")!.GetComponent<AwakeThrower>()!;

        host.Step();

        Assert.True(host.LogContains("awake went wrong"));
        Assert.True(behaviour.Updated);
    }

    private sealed class Counter : Behaviour
    {
        public Action? Counted;

        protected override void Update() => Counted?.Invoke();
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("update went wrong");
    }

    private sealed class AwakeThrower : Behaviour
    {
        public bool Updated;

        protected override void Awake() => throw new InvalidOperationException("awake went wrong");

        protected override void Update() => Updated = true;
    }
}
