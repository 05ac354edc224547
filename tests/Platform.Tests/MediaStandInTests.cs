/*
 * Runs audio sources, a volume tween and an animation controller in a headless host, and checks
 * their state after StepSeconds has moved time on by a set amount.
 */
namespace Platform.Tests;

public class MediaStandInTests
{
    [Fact]
    public void A_clip_plays_for_its_length_in_scaled_time_and_a_looping_one_until_stopped()
    {
        using var host = new HeadlessHost(() => { });
        var once = new SceneObject("once").AddComponent<AudioSource>();
        var looped = new SceneObject("loop").AddComponent<AudioSource>();
        once.Clip = new AudioClip("hit", 0.5f);
        looped.Clip = new AudioClip("music", 0.5f);
        looped.Loop = true;
        once.Play();
        looped.Play();

        // 0.4 s is short of the 0.5 s clip; the 0.2 s that follow make 0.6 s, past the end of the
        // single play but into the second round of the loop.
        host.StepSeconds(0.4f);
        Assert.True(once.IsPlaying);
        host.StepSeconds(0.2f);
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);

        looped.Stop();
        Assert.False(looped.IsPlaying);
    }

    [Fact]
    public void A_fade_brings_the_volume_to_its_end_and_the_volume_stays_in_range()
    {
        using var host = new HeadlessHost(() => { });
        var source = new SceneObject("s").AddComponent<AudioSource>();
        var done = false;
        Tween.Fade(source, 0.25f, 0.3f).OnComplete(() => done = true);

        // Longer than the 0.3 s fade, so the callback has run and the volume sits exactly on its
        // end value.
        host.StepSeconds(0.4f);

        Assert.True(done);
        Assert.Equal(0.25f, source.Volume);
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void Animation_parameters_read_back_and_an_unset_one_is_zero()
    {
        using var host = new HeadlessHost(() => { });
        var animator = new SceneObject("runner").AddComponent<AnimationController>();
        animator.Speed = 2f;
        animator.SetInteger("Index", 3);
        host.StepSeconds(0.5f);

        Assert.Equal(3, animator.GetInteger("Index"));
        Assert.Equal(0, animator.GetInteger("Other"));
        // Speed 2 over 0.5 s gives a state time of about 1; the range leaves room for the rounding
        // of frames.
        Assert.InRange(animator.StateTime, 0.95f, 1.05f);

        // Only a changed value restarts the state: 3 again leaves the time near 1, while 4 puts it
        // back to 0.
        animator.SetInteger("Index", 3);
        Assert.True(animator.StateTime > 0.9f, "setting the same value keeps the pose running");
        animator.SetInteger("Index", 4);
        Assert.Equal(0f, animator.StateTime);
    }
}
