/*
 * Checks what an AudioSource passes on to the installed AudioBackend. RecordingBackend turns each
 * call into a line of text, so tests compare order, clip, looping and volume as plain lists. The
 * host must exist before the backend is installed, since installation is per engine.
 */
namespace Platform.Tests;

public sealed class AudioBackendTests : IDisposable
{
    private readonly HeadlessHost host = new(() => { });
    private readonly RecordingBackend backend = new();
    private readonly AudioClip clip = new("hit", 1f);

    public AudioBackendTests() => AudioBackend.Install(host.Engine, backend);

    public void Dispose() => host.Dispose();

    [Fact]
    public void WhatASourceIsToldReachesTheBackendWithItsAudibleVolume()
    {
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        source.Mute = true;
        source.PlayOneShot(clip);
        source.Mute = false;
        source.Stop();
        EngineObject.DestroyImmediate(source.SceneObject);

        // Setting Clip or Loop sends nothing; both arrive with Play. Muting sends volume 0 and
        // unmuting sends 0.5 again, and a one-shot played while muted is still sent, at volume 0.
        Assert.Equal(
            new[] { "volume 0.5", "play hit loop 0.5", "volume 0", "shot hit 0", "volume 0.5", "stop", "release" },
            backend.Calls);
    }

    [Fact]
    public void AFadeReachesTheBackendStepByStepDownToItsEnd()
    {
        var source = new SceneObject("s").AddComponent<AudioSource>();
        Tween.Fade(source, 0f, 0.1f);

        host.Step(7);

        // At least three calls show a gradual fade rather than one jump, and the last must be
        // exactly 0 and not merely close to it.
        Assert.True(backend.Calls.Count >= 3);
        Assert.Equal("volume 0", backend.Calls[^1]);
    }

    [Fact]
    public void ASourceOnATemplateOrWithTheBackendRemovedIsSilent()
    {
        // The backend is still installed here, so the silence comes from the source being on a
        // template.
        var template = SceneObject.CreateTemplate("t").AddComponent<AudioSource>();
        template.Volume = 0.2f;
        template.Clip = clip;
        template.Play();
        AudioBackend.Install(host.Engine, null);
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();

        Assert.Empty(backend.Calls);
        // The playing state is kept by the source itself and does not need a backend.
        Assert.True(source.IsPlaying);
    }

    private sealed class RecordingBackend : AudioBackend
    {
        public readonly List<string> Calls = new();

        protected internal override void Play(AudioSource source, AudioClip clip, bool loop, float volume) =>
            Calls.Add($"play {clip.Name} {(loop ? "loop" : "once")} {volume}");

        protected internal override void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Calls.Add($"shot {clip.Name} {volume}");

        protected internal override void Stop(AudioSource source) => Calls.Add("stop");

        protected internal override void SetVolume(AudioSource source, float volume) => Calls.Add($"volume {volume}");

        protected internal override void Release(AudioSource source) => Calls.Add("release");
    }
}
