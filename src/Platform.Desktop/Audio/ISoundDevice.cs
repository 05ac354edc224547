namespace Platform.Desktop.Audio;

/// <summary>
/// The sound device as the window's audio uses it. Handles are positive numbers; 0 means the device could
/// not make the thing asked for.
/// </summary>
internal interface ISoundDevice
{
    /// <summary>False when there is no device to play on.</summary>
    bool Open();

    void Close();

    /// <summary>Decodes a sound file once, for voices to share.</summary>
    int LoadSound(ReadOnlySpan<byte> file);

    void UnloadSound(int sound);

    /// <summary>A voice of its own over a loaded sound.</summary>
    int NewVoice(int sound);

    /// <summary>A voice that streams a file of its own and loops without a gap.</summary>
    int NewLoop(ReadOnlySpan<byte> file);

    void FreeVoice(int voice);

    /// <summary>Starts the voice from the beginning.</summary>
    void Play(int voice);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Keeps the looping voices fed; once a frame.</summary>
    void Update();
}
