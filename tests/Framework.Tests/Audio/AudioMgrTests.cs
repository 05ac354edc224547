/*
 * Checks how AudioMgr shares its sources among clips, keeps volumes, fades, and loads and releases
 * clips. The constructor writes the sound files and two unusable files, then makes the host, the
 * log capture and the manager. A frame lasts 0.1 s, so host.Step(n) moves playback on by n tenths
 * of a second without real waiting. The tests alternate such steps with calls to the manager and
 * then read its lists and dictionaries directly.
 */
using System.Text;
using Framework.Tests.Common;
using Framework.Tests.Logging;
using OrvBasic.Common;
using Platform;
using static OrvBasic.Common.AudioMgr;

namespace Framework.Tests.Audio;

public sealed class AudioMgrTests : IDisposable
{
    private const string A = "Audio/a.wav";
    private const string B = "Audio/b.wav";
    private const string Music = "Audio/music.wav";
    private const string Text = "Audio/readme.txt";
    private const string Missing = "Audio/missing.wav";
    private const string Broken = "Audio/broken.prefab";

    private readonly TempContent content = new("audiomgr-tests");
    private readonly KeyedLogCapture log;
    private readonly HeadlessHost host;
    private readonly AudioMgr audio;

    public AudioMgrTests()
    {
        // Lengths matter to the step counts: A and B last 10 frames, so Step(11) leaves their
        // sources idle, while the 4 s music is still running then.
        WriteWav(A, 1f);
        WriteWav(B, 1f);
        WriteWav(Music, 4f);
        content.Write(Text, "not a sound");
        content.Write(Broken, """{ "name": "X", "noSuchKey": 1 }""");
        host = new HeadlessHost(() => { }, contentFolder: content.Root) { FrameTime = 0.1f };
        log = new KeyedLogCapture(host.Engine);
        audio = AudioMgr.Create(new AssetLoader());
        XDebug.SetLogActive(0x80000000);
    }

    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// Without the restart the clip would have ended at 1 s, and after 12 frames, 1.2 s in all, the
    /// source would be silent.
    /// </summary>
    [Fact]
    public void OnlyOneRestartsTheClipsOneSource()
    {
        audio.Play(A, false, PlayType.OnlyOne, AudioType.effect);
        host.Step(6);
        audio.Play(A, false, PlayType.OnlyOne, AudioType.effect);
        host.Step(6);

        var source = Assert.Single(audio.asList);
        Assert.True(source.IsPlay, "restarted 0.6 s into a 1 s clip, so it plays 0.6 s later");
        Assert.Same(source, Assert.Single(audio.GetAllAS(A)!));
        Assert.Equal("AudioMgr", audio.SceneObject.Name);
    }

    [Theory]
    [InlineData(PlayType.NoLimit)]
    [InlineData(PlayType.OnShot)]
    public void OverlappingPlaysOfOneClipTakeAFreeSourceEach(PlayType type)
    {
        audio.Play(A, false, type, AudioType.effect);
        audio.Play(A, false, type, AudioType.effect);

        Assert.Equal(2, audio.asList.Count);
        Assert.All(audio.asList, s => Assert.True(s.IsPlay));
        Assert.Equal(audio.asList, audio.GetAllAS(A));
        Assert.Equal(audio.asList, audio.audioTypeDic[AudioType.effect]);
        // 1.1 s is past the end of both plays, so the third play has to reuse an idle source and
        // the count stays at two.
        host.Step(11);
        audio.Play(A, false, type, AudioType.effect);
        Assert.Equal(2, audio.asList.Count);
    }

    [Fact]
    public void AnIdleSourceMovesToTheNextClipAndItsOldClipIsUnloaded()
    {
        audio.Play(A, false, PlayType.NoLimit, AudioType.effect);
        // Taken now because the entry leaves AssetDic when the source moves to the other clip, and
        // the release could not be checked afterwards.
        var handle = audio.AssetDic[A];
        host.Step(11);

        audio.Play(B, true, PlayType.NoLimit, AudioType.back);

        var source = Assert.Single(audio.asList);
        Assert.Equal((B, AudioType.back), (source.clipName, source.aType));
        Assert.Null(audio.GetAllAS(A));
        Assert.False(audio.audioDic.ContainsKey(A));
        Assert.False(audio.AssetDic.ContainsKey(A));
        Assert.True(handle.IsReleased);
        // The source has changed its type list as well; the old type keeps an empty list, not a
        // missing key.
        Assert.Empty(audio.audioTypeDic[AudioType.effect]);
        Assert.Same(source, Assert.Single(audio.audioTypeDic[AudioType.back]));
        Assert.True(source.mAS.Loop);
    }

    /// <summary>
    /// Here the last source of the clip is taken and given to the same clip. The same handle, still
    /// unreleased, shows that the clip was not unloaded and loaded again on the way.
    /// </summary>
    [Fact]
    public void AnIdleSourceGivenBackToItsOwnClipKeepsTheClipLoaded()
    {
        audio.Play(A, false, PlayType.NoLimit, AudioType.effect);
        var handle = audio.AssetDic[A];
        host.Step(11);

        audio.Play(A, false, PlayType.NoLimit, AudioType.effect);

        Assert.Single(audio.asList);
        Assert.Same(handle, audio.AssetDic[A]);
        Assert.False(handle.IsReleased);
    }

    [Fact]
    public void VolumesAreOnePerTypeAndReachPlayingSourcesAtOnceAndIdleOnesWhenHandedOut()
    {
        Assert.Equal(1f, audio.GetVoice(AudioType.back));
        audio.Play(Music, true, PlayType.OnlyOne, AudioType.back);
        audio.Play(A, false, PlayType.NoLimit, AudioType.effect);
        host.Step(11);

        audio.SetVoice(AudioType.back, 0.3f);
        audio.SetVoice(AudioType.effect, 0.6f);

        var music = audio.GetAllAS(Music)![0];
        var effect = audio.GetAllAS(A)![0];
        // The music is playing and takes 0.3 at once. The effect ended after 1 s, so it is idle
        // and keeps 1 until the next Play hands it out with 0.6.
        Assert.Equal((0.3f, 1f), (music.mAS.Volume, effect.mAS.Volume));
        audio.Play(A, false, PlayType.OnlyOne, AudioType.effect);
        Assert.Equal(0.6f, effect.mAS.Volume);
        // Both existing sources are playing at this point, so B gets a new one, which has to start
        // with the volume set earlier for its type.
        audio.Play(B, false, PlayType.NoLimit, AudioType.back);
        Assert.Equal(0.3f, audio.GetAllAS(B)![0].mAS.Volume);
    }

    [Fact]
    public void StopFadesOutThePlayingSourcesAndLeavesTheOthersAlone()
    {
        audio.Play(A, false, PlayType.NoLimit, AudioType.effect);
        audio.Play(A, false, PlayType.NoLimit, AudioType.effect);
        host.Step(11);
        // Both sources are idle by now and this play takes one of them, which leaves one playing
        // and one idle source on the same clip.
        audio.Play(A, false, PlayType.NoLimit, AudioType.effect);
        var playing = audio.asList.Single(s => s.IsPlay);
        var idle = audio.asList.Single(s => !s.IsPlay);
        // A marker value, neither the full volume nor the end of a fade, so that any change to the
        // idle source shows.
        idle.mAS.Volume = 0.8f;

        audio.Stop(A, 0.5f);
        // 0.2 s into a 0.5 s fade the volume lies between the ends and the source still plays.
        // Four more frames make 0.6 s, when the fade is over and the source has stopped.
        host.Step(2);
        Assert.InRange(playing.mAS.Volume, 0.01f, 0.99f);
        Assert.True(playing.IsPlay);
        host.Step(4);

        Assert.False(playing.IsPlay);
        Assert.Equal(0f, playing.mAS.Volume);
        Assert.Equal(0.8f, idle.mAS.Volume);
        // The fade left the volume at 0, so playing again must set it back to the type's volume.
        audio.Play(A, false, PlayType.OnlyOne, AudioType.effect);
        Assert.Equal(1f, audio.GetAllAS(A)![0].mAS.Volume);
    }

    [Fact]
    public void PlayingAgainDuringAStopsFadeIsNotCutShortByIt()
    {
        audio.Play(Music, true, PlayType.OnlyOne, AudioType.back);
        audio.Stop(Music, 0.5f);
        host.Step(2);

        audio.Play(Music, true, PlayType.OnlyOne, AudioType.back);
        // The old fade would have ended 0.5 s after Stop. These frames run to 1.2 s, so a fade
        // that was still alive would have silenced or stopped the source by now.
        host.Step(10);

        var source = Assert.Single(audio.asList);
        Assert.True(source.IsPlay);
        Assert.Equal(1f, source.mAS.Volume);
    }

    /// <summary>
    /// Three ways to have no clip: no file, a file that is not a sound, and a prefab with an
    /// unknown key.
    /// </summary>
    [Theory]
    [InlineData(Missing)]
    [InlineData(Text)]
    [InlineData(Broken)]
    public void APathWithoutAClipIsReportedAndChangesNothing(string path)
    {
        audio.Play(path, false, PlayType.NoLimit, AudioType.effect);
        audio.Play(path, false, PlayType.NoLimit, AudioType.effect);

        // Two plays give two errors, so the report is repeated and not limited to the first
        // failure.
        Assert.Equal(2, log.Lines.Count(l => l.Text == "[NoName]no audio:" + path && l.Level == LogLevel.Error));
        Assert.Empty(audio.asList);
        Assert.Empty(audio.asDic);
        Assert.Null(audio.GetAC(path));
        Assert.Empty(audio.SceneObject.GetComponentsInChildren<AudioSource>());
    }

    [Fact]
    public void ClearNoUseDropsIdleSourcesAndTheClipsLeftWithoutOne()
    {
        audio.Play(A, false, PlayType.NoLimit, AudioType.effect);
        audio.Play(Music, true, PlayType.NoLimit, AudioType.back);
        var handle = audio.AssetDic[A];
        host.Step(11);

        audio.ClearNoUse();
        host.Step();

        var kept = Assert.Single(audio.asList);
        Assert.Equal(Music, kept.clipName);
        Assert.True(handle.IsReleased);
        Assert.Equal(new[] { Music }, audio.audioDic.Keys);
        Assert.Empty(audio.audioTypeDic[AudioType.effect]);
        Assert.Single(audio.SceneObject.GetComponentsInChildren<AudioSource>());
    }

    [Fact]
    public void DestroyAllReleasesEveryClipAndEndsTheManager()
    {
        audio.Play(A, false, PlayType.NoLimit, AudioType.effect);
        audio.Play(Music, true, PlayType.NoLimit, AudioType.back);
        audio.SetVoice(AudioType.back, 0.2f);
        // Copied to an array because DestroyAll empties the dictionary. The live Values view would
        // be empty afterwards, and Assert.All passes on an empty collection.
        var handles = audio.AssetDic.Values.ToArray();
        var obj = audio.SceneObject;

        audio.DestroyAll();
        host.Step();

        Assert.All(handles, h => Assert.True(h.IsReleased));
        Assert.Empty(audio.voiceDic);
        Assert.Empty(audio.asList);
        Assert.Empty(audio.AssetDic);
        Assert.True(obj.IsDestroyed);
    }

    /// <summary>
    /// The object is destroyed from outside, without DestroyAll, and the clip must be released all
    /// the same. DestroyImmediate takes effect at once, so no frame is stepped.
    /// </summary>
    [Fact]
    public void AManagerDestroyedWithItsObjectReleasesItsClips()
    {
        audio.Play(A, false, PlayType.OnlyOne, AudioType.effect);
        var handle = audio.AssetDic[A];

        EngineObject.DestroyImmediate(audio.SceneObject);

        Assert.True(handle.IsReleased);
    }

    /// <summary>
    /// Writes a mono 8-bit PCM file with a 44-byte header. One second is 8000 samples of one byte
    /// each, so the file has 8044 bytes.
    /// </summary>
    private void WriteWav(string path, float seconds)
    {
        const int rate = 8000;
        var samples = (int)(rate * seconds);
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            // The u8 literals are written as bare bytes; the string overload of Write would put a
            // length in front and spoil the header.
            w.Write("RIFF"u8);
            // The RIFF size leaves out the first 8 bytes of the file: 44 - 8 = 36 header bytes
            // plus the samples.
            w.Write(36 + samples);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(rate);
            // The byte rate equals the sample rate because a sample is one byte on one channel. It
            // has to change if either does.
            w.Write(rate);
            w.Write((short)1);
            w.Write((short)8);
            w.Write("data"u8);
            w.Write(samples);
            w.Write(new byte[samples]);
        }
        content.Write(path, stream.ToArray());
    }
}
