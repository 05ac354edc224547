/*
 * Drives WindowAudio through AudioSource components and checks the calls that reach a fake sound
 * device. The constructor starts a headless host, opens the audio over the device, installs it in
 * the host's engine and loads two clips. The fake notes requests as text such as "play 2" and
 * keeps the set of voices now playing. Tests count or compare those notes, and empty the set to
 * make sounds end.
 */
using Platform;
using Platform.Desktop.Audio;

namespace Platform.Desktop.Tests;

/// <summary>The window's audio over a sound device that records what it is asked, with the game's real clips.</summary>
public sealed class WindowAudioTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly FakeDevice device = new();
    private readonly WindowAudio audio;
    private readonly AudioClip tap;
    private readonly AudioClip music;

    public WindowAudioTests()
    {
        host = new HeadlessHost(() => { }, contentFolder: TestProduct.ContentRoot);
        audio = WindowAudio.Open(device)!;
        AudioBackend.Install(host.Engine, audio);
        var loader = new AssetLoader();
        tap = (AudioClip)loader.Load(TestProduct.Tap).Asset!;
        music = (AudioClip)loader.Load(TestProduct.Music).Asset!;
    }

    /// <summary>
    /// One test ends the audio itself, so the audio's Dispose must bear being called a second time
    /// here.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        audio.Dispose();
    }

    [Fact]
    public void WithoutADeviceThereIsNoAudioAndTheReasonIsLogged()
    {
        Assert.Null(WindowAudio.Open(new FakeDevice { Opens = false }));

        Assert.True(host.LogContains("no sound device"));
    }

    [Fact]
    public void SourcesOfOneClipShareItsDecodedSoundOnVoicesOfTheirOwn()
    {
        var first = Source(tap);
        var second = Source(tap);

        first.Play();
        second.Play();
        first.Play();

        // One load for the shared clip, one voice for each source, and three plays because the
        // second first.Play() reuses the voice that source already has.
        Assert.Equal(1, device.Count("load"));
        Assert.Equal(2, device.Count("voice"));
        Assert.Equal(3, device.Count("play"));
        first.Stop();
        Assert.Equal(1, device.Count("stop"));
    }

    [Fact]
    public void ALoopingClipStreamsOnAVoiceThatLoopsByItself()
    {
        var source = Source(music);
        source.Loop = true;

        source.Play();

        // A loop takes its voice straight from the file, so nothing is loaded as a shared sound.
        // With Loop off, the next Play loads the clip and frees the looping voice.
        Assert.Equal((0, 1), (device.Count("load"), device.Count("loop")));
        source.Loop = false;
        source.Play();
        Assert.Equal((1, 1), (device.Count("load"), device.Count("free")));
    }

    [Fact]
    public void OneShotsOverlapAndAreLetGoWithTheirSoundWhenTheyEnd()
    {
        var source = Source(null);
        source.PlayOneShot(tap);
        source.PlayOneShot(tap);
        Assert.Equal((1, 2, 2), (device.Count("load"), device.Count("voice"), device.Playing.Count));

        // Update frees only voices the device reports as ended. Both still play here, so nothing
        // goes; once the set is emptied both voices are freed, and the sound is unloaded once,
        // with its last voice.
        audio.Update();
        Assert.Equal(0, device.Count("free"));
        device.Playing.Clear();
        audio.Update();

        Assert.Equal((2, 1), (device.Count("free"), device.Count("unload")));
    }

    [Fact]
    public void VolumeMuteAndPauseReachEveryVoiceOfASource()
    {
        var source = Source(tap);
        source.Play();
        source.PlayOneShot(tap);
        // Drops the calls made by starting the sounds, so the list below holds only what the
        // changes cause.
        device.Calls.Clear();

        // Voice 2 plays the clip (sound 1), voice 3 the one-shot.
        source.Volume = 0.4f;
        source.Mute = true;
        audio.SetPaused(true);
        // Repeating the same pause state must send nothing: the expected list has a single pause
        // for each voice.
        audio.SetPaused(true);
        audio.SetPaused(false);

        Assert.Equal(
            new[] { "volume 2 0.4", "volume 3 0.4", "volume 2 0", "volume 3 0", "pause 2", "pause 3", "resume 2", "resume 3" },
            device.Calls);
    }

    [Fact]
    public void ADestroyedSourceLetsGoOfItsVoiceAndTheLastVoiceOfTheSound()
    {
        var first = Source(tap);
        var second = Source(tap);
        first.Play();
        second.Play();

        EngineObject.DestroyImmediate(first.SceneObject);
        // The second source still uses the sound, so only the voice goes. Unloading now would take
        // the sound from under it.
        Assert.Equal((1, 0), (device.Count("free"), device.Count("unload")));
        EngineObject.DestroyImmediate(second.SceneObject);

        Assert.Equal((2, 1), (device.Count("free"), device.Count("unload")));
    }

    [Fact]
    public void EndingTheAudioFreesWhatIsLeftAndClosesTheDevice()
    {
        var source = Source(music);
        source.Loop = true;
        source.Play();
        Source(tap).Play();

        audio.Dispose();
        // Playing after the end must not reach the closed device: the count of plays stays at the
        // two made before. Two voices are freed but one sound unloaded, as the loop had no shared
        // sound.
        source.Play();

        Assert.Equal((2, 1, 1), (device.Count("free"), device.Count("unload"), device.Count("close")));
        Assert.Equal(2, device.Count("play"));
    }

    [Fact]
    public void AClipMadeInCodeIsSilent()
    {
        var source = Source(new AudioClip("made", 1f));

        source.Play();
        source.PlayOneShot(new AudioClip("other", 1f));

        Assert.Empty(device.Calls);
        // The source still counts as playing although the device was never asked for anything, so
        // game code that waits on IsPlaying behaves the same for a silent clip.
        Assert.True(source.IsPlaying);
        Assert.DoesNotContain(host.LogEntries, e => e.Level >= LogLevel.Warning);
    }

    private static AudioSource Source(AudioClip? clip)
    {
        var source = new SceneObject("Source").AddComponent<AudioSource>();
        // Only the plays a test asks for may show up in the device's calls.
        source.PlayOnAwake = false;
        source.Clip = clip;
        return source;
    }

    private sealed class FakeDevice : ISoundDevice
    {
        public readonly List<string> Calls = new();
        public readonly HashSet<int> Playing = new();
        public bool Opens = true;
        /// <summary>
        /// Sounds and voices draw on one counter, so a handle is never given twice: the first clip
        /// loaded is 1 and its first voice 2.
        /// </summary>
        private int next;

        /// <summary>
        /// Matches the whole word, alone as in "close" or followed by a handle as in "play 2".
        /// </summary>
        public int Count(string call) => Calls.Count(c => c == call || c.StartsWith(call + " ", StringComparison.Ordinal));

        public bool Open() => Opens;

        public void Close() => Calls.Add("close");

        /// <summary>
        /// An empty file gives handle 0 and uses up no number; real handles start at 1.
        /// </summary>
        public int LoadSound(ReadOnlySpan<byte> file) => Made("load", file.IsEmpty ? 0 : ++next);

        public void UnloadSound(int sound) => Calls.Add("unload " + sound);

        public int NewVoice(int sound) => Made("voice", ++next);

        public int NewLoop(ReadOnlySpan<byte> file) => Made("loop", ++next);

        public void FreeVoice(int voice)
        {
            Playing.Remove(voice);
            Calls.Add("free " + voice);
        }

        public void Play(int voice)
        {
            Playing.Add(voice);
            Calls.Add("play " + voice);
        }

        public void Stop(int voice)
        {
            Playing.Remove(voice);
            Calls.Add("stop " + voice);
        }

        public void Pause(int voice) => Calls.Add("pause " + voice);

        public void Resume(int voice) => Calls.Add("resume " + voice);

        /// <summary>
        /// A voice never ends by itself here: it plays until it is stopped, freed or removed from
        /// the set by a test.
        /// </summary>
        public bool IsPlaying(int voice) => Playing.Contains(voice);

        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume}");

        public void Update()
        {
        }

        private int Made(string call, int handle)
        {
            Calls.Add(call + " " + handle);
            return handle;
        }
    }
}
