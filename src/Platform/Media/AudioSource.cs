namespace Platform;

/// <summary>
/// A playback source. Its timing is kept here on the game clock: a non-looping clip counts as playing until
/// its length has passed in scaled time, a looping one until stopped. What is heard, if anything, is the
/// engine's <see cref="AudioBackend"/>.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private bool mute;
    private bool playing;
    private float playEnd;
    private float oneShotEnd;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            AudioBackend.Of(this)?.SetVolume(this, Audible);
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            AudioBackend.Of(this)?.SetVolume(this, Audible);
        }
    }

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

    private float Audible => mute ? 0f : volume;

    /// <summary>(Re)starts the clip from its beginning.</summary>
    public void Play()
    {
        if (Clip == null)
            return;
        playing = true;
        playEnd = Time.GameTime + Clip.Length;
        AudioBackend.Of(this)?.Play(this, Clip, Loop, Audible);
    }

    /// <summary>Plays a clip over whatever is playing, without changing <see cref="Clip"/>.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        oneShotEnd = Math.Max(oneShotEnd, Time.GameTime + clip.Length);
        AudioBackend.Of(this)?.PlayOneShot(this, clip, Audible);
    }

    public void Stop()
    {
        playing = false;
        oneShotEnd = 0f;
        AudioBackend.Of(this)?.Stop(this);
    }

    protected override void Awake()
    {
        if (PlayOnAwake)
            Play();
    }

    protected override void OnDestroy() => AudioBackend.Of(this)?.Release(this);
}
