namespace Platform;

/// <summary>
/// Where one engine's playback sources sound. The window installs one over its sound device; without one
/// (headless, or no device) sources keep their timing and nothing is heard. The sources' own state stays
/// the truth: a backend only mirrors what they are told.
/// </summary>
public abstract class AudioBackend
{
    private static readonly EngineLocal<AudioBackend> Installed = new();

    /// <summary>Makes <paramref name="backend"/> the sound of <paramref name="engine"/>'s sources; null silences them.</summary>
    public static void Install(Engine engine, AudioBackend? backend)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Installed.Set(engine, backend);
    }

    /// <summary>The backend of the engine whose scene holds the source; none for a template.</summary>
    internal static AudioBackend? Of(AudioSource source)
    {
        var engine = source.Engine;
        return engine == null ? null : Installed.Get(engine);
    }

    /// <summary>The bytes of the clip's sound file; empty for a clip made in code.</summary>
    protected static ReadOnlySpan<byte> FileOf(AudioClip clip) => clip.Data;

    /// <summary>(Re)starts the clip on the source from its beginning.</summary>
    protected internal abstract void Play(AudioSource source, AudioClip clip, bool loop, float volume);

    /// <summary>Plays the clip once over whatever the source plays.</summary>
    protected internal abstract void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>Ends everything the source plays, its one-shots included.</summary>
    protected internal abstract void Stop(AudioSource source);

    /// <summary>The source's audible volume changed (0 while muted).</summary>
    protected internal abstract void SetVolume(AudioSource source, float volume);

    /// <summary>The source is destroyed: whatever the backend holds for it is let go.</summary>
    protected internal abstract void Release(AudioSource source);
}
