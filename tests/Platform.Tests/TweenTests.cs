/*
 * Exercises tweens on a headless host: starting one returns a handle, host steps advance it, and
 * callbacks or the target's value show how it ended. The tests cover exact end values, the default
 * easing, unusable durations, destroyed targets and handles kept past their tween's life. Most
 * leave the host's frame time at its default, so their step counts carry a margin over the
 * durations.
 */
using System.Numerics;

namespace Platform.Tests;

public class TweenTests
{
    [Fact]
    public void TweensOnDifferentAxesOfOneObjectBothReachTheirExactEnds()
    {
        using var host = new HeadlessHost(() => { });
        var obj = new SceneObject("o");
        obj.Transform.Position = new Vector3(0.1f, 0.3f, 0.7f);
        var completed = new List<string>();
        // Each tween may write its own axis only; if one wrote back a whole position remembered
        // from its start, it would undo the other's progress.
        Tween.MoveY(obj.Transform, 2.7f, 0.5f).OnComplete(() => completed.Add("y:" + obj.Transform.Position.Y));
        Tween.MoveZ(obj.Transform, -4.3f, 0.85f).OnComplete(() => completed.Add("z:" + obj.Transform.Position.Z));

        // 35 steps must finish the 0.5 s tween but not the 0.85 s one, which holds for a frame
        // between about 0.0143 s (0.5 / 35) and 0.0243 s (0.85 / 35).
        host.Step(35);
        var midway = obj.Transform.Position;
        host.Step(60);

        Assert.Equal(2.7f, midway.Y);
        Assert.InRange(midway.Z, -4.3f, 0.7f);
        Assert.NotEqual(-4.3f, midway.Z);
        // Exact equality: the last write has to be the end value itself, not a sum of small
        // increments, and x must be untouched.
        Assert.Equal(new Vector3(0.1f, 2.7f, -4.3f), obj.Transform.Position);
        Assert.Equal(new[] { "y:2.7", "z:-4.3" }, completed);
    }

    [Fact]
    public void DefaultEasingIsOutQuadOnScaledTime()
    {
        using var host = new HeadlessHost(() => { });
        var obj = new SceneObject("o");
        Tween.ScaleZ(obj.Transform, 3f, 1f);
        host.FrameTime = 0.25f;

        host.Step();
        // Out-quad at a quarter: 1 - 0.75^2.
        Assert.Equal(1f + 2f * (1f - 0.75f * 0.75f), obj.Transform.LocalScale.Z, 5);
        Time.TimeScale = 0f;
        // At time scale 0 these eight steps add no tween time; the three after it supply the
        // remaining 0.75 s.
        host.Step(8);
        Assert.Equal(1f + 2f * (1f - 0.75f * 0.75f), obj.Transform.LocalScale.Z, 5);
        Time.TimeScale = 1f;
        host.Step(3);
        Assert.Equal(3f, obj.Transform.LocalScale.Z);
        Assert.Equal(1f, obj.Transform.LocalScale.X);
    }

    /// <summary>
    /// NaN has its own case because each ordered comparison with it is false, so a check such as
    /// seconds &lt;= 0 does not catch it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ATweenWithoutAUsableDurationJumpsToItsEndAtTheNextStep(float seconds)
    {
        using var host = new HeadlessHost(() => { });
        var obj = new SceneObject("o");
        var completions = 0;
        Tween.MoveY(obj.Transform, 2f, seconds).OnComplete(() => completions++);

        // More steps than the jump needs, so a completion that ran again would show in the count.
        host.Step(3);

        Assert.Equal(2f, obj.Transform.Position.Y);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void TweenOnADestroyedTargetEndsSilently()
    {
        using var host = new HeadlessHost(() => { });
        var obj = new SceneObject("o");
        var owner = new SceneObject("owner");
        var value = 0f;
        var completions = 0;
        Tween.MoveY(obj.Transform, 5f, 0.5f).OnComplete(() => completions++);
        // A tween on a plain value has no target of its own; the owner passed last ties its life
        // to an object.
        Tween.To(() => value, v => value = v, 1f, 0.5f, owner).OnComplete(() => completions++);
        host.Step(5);
        var heldValue = value;

        EngineObject.DestroyImmediate(obj);
        EngineObject.Destroy(owner);
        host.Step(60);

        Assert.Equal(0, completions);
        // Together these show that the tween had begun before its owner went and did not reach its
        // end afterwards.
        Assert.True(heldValue > 0f);
        Assert.True(value < 1f);
    }

    [Fact]
    public void KilledTweenStopsAndItsHandleStaysHarmlessAfterReuse()
    {
        using var host = new HeadlessHost(() => { });
        var first = 0f;
        var second = 0f;
        var handle = Tween.To(() => first, v => first = v, 1f, 1f);
        host.Step(3);
        handle.Kill();
        // The value is read a step after the kill and compared again at the end, so a late write
        // would be noticed.
        host.Step();
        var killedAt = first;
        Assert.False(handle.IsActive);

        // The next tween reuses the pooled bookkeeping; the old handle must not reach it.
        var next = Tween.To(() => second, v => second = v, 1f, 0.1f);
        handle.Kill();
        // Had the old handle reached the new tween, second would end at -1, or short of 1 because
        // of the Kill before.
        handle.OnComplete(() => second = -1f);
        host.Step(10);

        Assert.Equal(killedAt, first);
        Assert.Equal(1f, second);
        Assert.False(next.IsActive);
    }

    [Fact]
    public void OnUpdateRunsEveryStepAndCompletionAfterTheEndValue()
    {
        using var host = new HeadlessHost(() => { });
        var value = 10f;
        var seen = new List<float>();
        Tween.To(() => value, v => value = v, 20f, 0.1f)
            .OnUpdate(() => seen.Add(value))
            .OnComplete(() => seen.Add(-value));
        host.Step(10);

        Assert.Equal(20f, seen[^2]);
        Assert.Equal(-20f, seen[^1]);
        Assert.True(seen.Count >= 6);
        // Leaves out the final negated entry and checks that the updates never went backwards.
        Assert.Equal(seen.Take(seen.Count - 1).OrderBy(v => v), seen.Take(seen.Count - 1));
    }

    [Fact]
    public void FadeMovesTheVolumeAndStopsWithTheSource()
    {
        using var host = new HeadlessHost(() => { });
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.Volume = 1f;
        var done = false;
        Tween.Fade(source, 0.25f, 0.5f).OnComplete(() => done = true);

        host.Step(40);

        Assert.True(done);
        Assert.Equal(0.25f, source.Volume);

        var other = new SceneObject("other").AddComponent<AudioSource>();
        var fading = Tween.Fade(other, 0f, 1f);
        // Destroyed before the tween has had a step, so the volume keeps its starting value though
        // 80 steps pass.
        EngineObject.DestroyImmediate(other.SceneObject);
        host.Step(80);
        Assert.False(fading.IsActive);
        Assert.True(other.Volume > 0f);
    }
}
