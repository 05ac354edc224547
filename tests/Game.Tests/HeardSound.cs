using Platform;

namespace Game.Tests;

/// <summary>A sound backend that writes down every clip it is given and the last volume each source was set to.</summary>
internal sealed class HeardSound : AudioBackend
{
    private readonly List<string> clips = new();
    private readonly Dictionary<AudioSource, float> volumes = new();

    public static HeardSound On(HeadlessHost host)
    {
        var heard = new HeardSound();
        Install(host.Engine, heard);
        return heard;
    }

    public int Count(string clip) => clips.Count(c => c == clip);

    /// <summary>The volume the backend was last told for the source; null when it was told none.</summary>
    public float? VolumeOf(AudioSource source) => volumes.TryGetValue(source, out var volume) ? volume : null;

    protected override void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        clips.Add(clip.Name);
        volumes[source] = volume;
    }

    protected override void PlayOneShot(AudioSource source, AudioClip clip, float volume) => clips.Add(clip.Name);

    protected override void Stop(AudioSource source)
    {
    }

    protected override void SetVolume(AudioSource source, float volume) => volumes[source] = volume;

    protected override void Release(AudioSource source) => volumes.Remove(source);
}
