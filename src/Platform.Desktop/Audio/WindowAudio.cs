/*
 * Turns the play, stop, volume and release calls made for an engine's sources into voices on a
 * sound device. A source keeps at most one reusable voice, while one-shots gather in a list that
 * Update clears as they end. Voices that do not loop share one decoded sound per clip, counted in
 * Users: NewVoice adds one, LetGo takes one off, and the last to go unloads the sound. Loops stay
 * outside that count because each streams a file of its own. Once disposed, an instance ignores
 * further calls.
 */
namespace Platform.Desktop.Audio;

/// <summary>
/// Sounds an engine's playback sources on the sound device: each source has a voice for its clip, looping
/// clips stream, one-shots get a voice each until they end. A clip's decoded sound is kept while a voice
/// uses it.
/// </summary>
internal sealed class WindowAudio : AudioBackend, IDisposable
{
    private readonly ISoundDevice device;
    private readonly Dictionary<AudioClip, Decoded> decoded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Shot> shots = new();
    private bool paused;
    private bool disposed;

    private WindowAudio(ISoundDevice device) => this.device = device;

    /// <summary>The audio over <paramref name="device"/>; none (and a log line) when the device does not open.</summary>
    public static WindowAudio? Open(ISoundDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (device.Open())
            return new WindowAudio(device);
        Log.Warning("Audio: no sound device could be opened; the game runs silently");
        return null;
    }

    /// <summary>Once a frame: feeds the loops and lets finished one-shots go.</summary>
    public void Update()
    {
        if (disposed)
            return;
        device.Update();
        // Runs backwards because FreeShot removes the entry at i, which moves only the later ones,
        // already visited.
        for (var i = shots.Count - 1; i >= 0; i--)
        {
            // A paused voice does not report itself as playing, so without the paused test a loss
            // of focus would throw away one-shots that are only being held.
            if (paused || device.IsPlaying(shots[i].Voice))
                continue;
            FreeShot(i);
        }
    }

    /// <summary>Holds every voice where it is (the window lost the focus) or lets them go on.</summary>
    public void SetPaused(bool value)
    {
        // The host calls this every frame, so only a change of value reaches the device.
        if (value == paused || disposed)
            return;
        // Set before the loops, because PauseOrResume reads the field to choose its direction.
        paused = value;
        foreach (var voice in voices.Values)
            PauseOrResume(voice.Handle);
        for (var i = 0; i < shots.Count; i++)
            PauseOrResume(shots[i].Voice);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        // Voices and one-shots go before the decoded sounds they play from, and the device closes
        // last. FreeVoice may remove entries from decoded but leaves voices alone, so this loop
        // can enumerate it.
        foreach (var voice in voices.Values)
            FreeVoice(voice);
        voices.Clear();
        for (var i = shots.Count - 1; i >= 0; i--)
            FreeShot(i);
        foreach (var sound in decoded.Values)
            device.UnloadSound(sound.Handle);
        decoded.Clear();
        disposed = true;
        device.Close();
    }

    protected override void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        if (disposed)
            return;
        // The source's voice is reused while clip and looping stay the same, so playing it again
        // only restarts it. A change of either frees the old voice and makes a new one.
        if (!voices.TryGetValue(source, out var voice) || voice.Clip != clip || voice.Loops != loop)
        {
            if (voice != null)
                FreeVoice(voice);
            voice = new Voice(clip, loop, loop ? NewLoop(clip) : NewVoice(clip));
            // Stored even when its handle is 0, so that playing the same silent clip again neither
            // tries to load it nor warns a second time.
            voices[source] = voice;
        }
        if (voice.Handle == 0)
            return;
        // The volume is set before the start so that no part of the clip is heard at another
        // level.
        device.SetVolume(voice.Handle, volume);
        device.Play(voice.Handle);
    }

    protected override void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (disposed)
            return;
        var handle = NewVoice(clip);
        if (handle == 0)
            return;
        // One-shots never enter voices, so several can overlap on one source without cutting off
        // its main clip or each other.
        shots.Add(new Shot(source, clip, handle));
        device.SetVolume(handle, volume);
        device.Play(handle);
    }

    protected override void Stop(AudioSource source)
    {
        if (disposed)
            return;
        // The source's voice is stopped but kept for the next Play; its one-shots cannot be
        // restarted, so they are freed below.
        if (voices.TryGetValue(source, out var voice) && voice.Handle != 0)
            device.Stop(voice.Handle);
        FreeShotsOf(source);
    }

    protected override void SetVolume(AudioSource source, float volume)
    {
        if (disposed)
            return;
        if (voices.TryGetValue(source, out var voice) && voice.Handle != 0)
            device.SetVolume(voice.Handle, volume);
        for (var i = 0; i < shots.Count; i++)
        {
            if (shots[i].Source == source)
                device.SetVolume(shots[i].Voice, volume);
        }
    }

    protected override void Release(AudioSource source)
    {
        if (disposed)
            return;
        // Unlike Stop, this forgets the source altogether, so its voice no longer holds a decoded
        // sound.
        if (voices.Remove(source, out var voice))
            FreeVoice(voice);
        FreeShotsOf(source);
    }

    private void PauseOrResume(int handle)
    {
        if (handle == 0)
            return;
        if (paused)
            device.Pause(handle);
        else
            device.Resume(handle);
    }

    private int NewLoop(AudioClip clip)
    {
        var file = FileOf(clip);
        if (file.IsEmpty)
            return 0;
        var voice = device.NewLoop(file);
        if (voice == 0)
            Warn(clip);
        return voice;
    }

    /// <summary>A voice over the clip's decoded sound, decoding it first if no voice holds it; 0 if it does not decode.</summary>
    private int NewVoice(AudioClip clip)
    {
        if (!decoded.TryGetValue(clip, out var sound))
        {
            var file = FileOf(clip);
            var handle = file.IsEmpty ? 0 : device.LoadSound(file);
            if (handle == 0)
            {
                // A clip made in code has no file and is silent by design.
                if (!file.IsEmpty)
                    Warn(clip);
                return 0;
            }
            decoded[clip] = sound = new Decoded(handle);
        }
        // Only a voice that was made counts as a user. If none was made and nobody else uses the
        // sound, it is unloaded at once, as no later LetGo would do it.
        var voice = device.NewVoice(sound.Handle);
        if (voice != 0)
            sound.Users++;
        else if (sound.Users == 0)
            Unload(clip, sound);
        return voice;
    }

    private static void Warn(AudioClip clip) => Log.Warning("Audio: " + clip.Name + " is not a sound file this device plays");

    private void FreeVoice(Voice voice)
    {
        if (voice.Handle == 0)
            return;
        device.FreeVoice(voice.Handle);
        // A loop never added to Users, so letting go of its clip here would take away a count that
        // belongs to another voice.
        if (!voice.Loops)
            LetGo(voice.Clip);
    }

    private void FreeShotsOf(AudioSource source)
    {
        for (var i = shots.Count - 1; i >= 0; i--)
        {
            if (shots[i].Source == source)
                FreeShot(i);
        }
    }

    private void FreeShot(int index)
    {
        var shot = shots[index];
        // The struct was copied out above, so its voice and clip are still at hand after the entry
        // is gone.
        shots.RemoveAt(index);
        device.FreeVoice(shot.Voice);
        LetGo(shot.Clip);
    }

    private void LetGo(AudioClip clip)
    {
        // With a source's voice and two one-shots on one clip, Users is 3; the first two calls
        // bring it to 1 and the third unloads the sound.
        if (decoded.TryGetValue(clip, out var sound) && --sound.Users == 0)
            Unload(clip, sound);
    }

    private void Unload(AudioClip clip, Decoded sound)
    {
        // With the entry gone, the next NewVoice for this clip decodes it afresh instead of
        // finding a handle that is no longer loaded.
        decoded.Remove(clip);
        device.UnloadSound(sound.Handle);
    }

    private sealed class Decoded(int handle)
    {
        public readonly int Handle = handle;
        /// <summary>
        /// Voices and one-shots now playing from this sound. Decoded is a class, so a change made
        /// through a looked-up reference is seen by every later lookup.
        /// </summary>
        public int Users;
    }

    private sealed record Voice(AudioClip Clip, bool Loops, int Handle);

    private readonly record struct Shot(AudioSource Source, AudioClip Clip, int Voice);
}
