namespace Platform;

/// <summary>
/// A playback source. No sound device is touched here: a non-looping clip counts as playing until its
/// length has passed in scaled time, a looping one until stopped.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private bool playing;
    private float playEnd;
    private float oneShotEnd;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Mute { get; set; }

    /// <summary>Start playing the clip when the source first wakes.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying
    {
        get
        {
            var now = Time.GameTime;
            return (playing && (Loop || now < playEnd)) || now < oneShotEnd;
        }
    }

    /// <summary>(Re)starts the clip from its beginning.</summary>
    public void Play()
    {
        if (Clip == null)
            return;
        playing = true;
        playEnd = Time.GameTime + Clip.Length;
    }

    /// <summary>Plays a clip over whatever is playing, without changing <see cref="Clip"/>.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        oneShotEnd = Math.Max(oneShotEnd, Time.GameTime + clip.Length);
    }

    public void Stop()
    {
        playing = false;
        oneShotEnd = 0f;
    }

    protected override void Awake()
    {
        if (PlayOnAwake)
            Play();
    }
}
