/*
 * Maps integer handles to native sounds, aliases and music streams, so that callers never hold a
 * native struct. A sound is decoded once and each voice over it is an alias sharing its samples,
 * while a loop streams from its own copy of the file. Calls that take a voice look among the
 * aliases first, then the loops, and do nothing for a handle found in neither. Open comes before
 * any loading, and Update has to run regularly while loops play.
 */
using System.Runtime.InteropServices;

namespace Platform.Desktop.Audio;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>The sound device through the native library: decoded sounds, their aliases as voices, and music streams as loops.</summary>
internal sealed unsafe class RaylibSoundDevice : ISoundDevice
{
    /// <summary>
    /// ToArray copies only the span, which leaves out the terminator a u8 literal has after it, so
    /// the \0 is written out to end the C string.
    /// </summary>
    private static readonly byte[] WavType = ".wav\0"u8.ToArray();
    private static readonly byte[] OggType = ".ogg\0"u8.ToArray();

    private readonly Dictionary<int, Sound> sounds = new();
    private readonly Dictionary<int, Sound> aliases = new();
    private readonly Dictionary<int, Loop> loops = new();
    private int lastHandle;
    private bool open;

    public bool Open()
    {
        Raylib.InitAudioDevice();
        // Kept in a field so that Close shuts the native device only if it really opened.
        open = Raylib.IsAudioDeviceReady();
        return open;
    }

    public void Close()
    {
        // Aliases go first because they play from the samples of the sounds unloaded below.
        foreach (var alias in aliases.Values)
            Raylib.UnloadSoundAlias(alias);
        foreach (var loop in loops.Values)
            loop.Unload();
        foreach (var sound in sounds.Values)
            Raylib.UnloadSound(sound);
        aliases.Clear();
        loops.Clear();
        sounds.Clear();
        if (open)
            Raylib.CloseAudioDevice();
        open = false;
    }

    public int LoadSound(ReadOnlySpan<byte> file)
    {
        var type = FileType(file);
        if (type == null)
            return 0;
        Wave wave;
        fixed (byte* typeName = type)
        fixed (byte* data = file)
            wave = Raylib.LoadWaveFromMemory((sbyte*)typeName, data, file.Length);
        if (!Raylib.IsWaveValid(wave))
            return 0;
        var sound = Raylib.LoadSoundFromWave(wave);
        // The sound has its own copy of the samples by now, so the decoded wave can go whether or
        // not the sound is valid.
        Raylib.UnloadWave(wave);
        return Raylib.IsSoundValid(sound) ? Add(sounds, sound) : 0;
    }

    public void UnloadSound(int sound)
    {
        // Removing the entry first makes a second unload, or handle 0, do nothing. Voices over the
        // sound must be freed before this, since they share its samples.
        if (sounds.Remove(sound, out var native))
            Raylib.UnloadSound(native);
    }

    public int NewVoice(int sound) => sounds.TryGetValue(sound, out var native) ? Add(aliases, Raylib.LoadSoundAlias(native)) : 0;

    public int NewLoop(ReadOnlySpan<byte> file)
    {
        var type = FileType(file);
        if (type == null)
            return 0;
        // The stream reads its file as it plays, so the bytes live in memory of their own until it is unloaded.
        var copy = (byte*)NativeMemory.Alloc((nuint)file.Length);
        file.CopyTo(new Span<byte>(copy, file.Length));
        Music music;
        fixed (byte* typeName = type)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)typeName, copy, file.Length);
        // No Loop owns the copy yet, so a stream that fails to load has to free it here.
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(copy);
            return 0;
        }
        // Music is a struct and Loop stores a copy of it, so the flag must be set before the Loop
        // is made.
        music.Looping = true;
        return Add(loops, new Loop(music, copy));
    }

    public void FreeVoice(int voice)
    {
        if (aliases.Remove(voice, out var alias))
            Raylib.UnloadSoundAlias(alias);
        else if (loops.Remove(voice, out var loop))
            loop.Unload();
    }

    public void Play(int voice)
    {
        if (aliases.TryGetValue(voice, out var alias))
        {
            Raylib.PlaySound(alias);
        }
        else if (loops.TryGetValue(voice, out var loop))
        {
            // Playing a stream again goes on from where it was; from the start takes a stop first.
            Raylib.StopMusicStream(loop.Music);
            Raylib.PlayMusicStream(loop.Music);
        }
    }

    public void Stop(int voice)
    {
        if (aliases.TryGetValue(voice, out var alias))
            Raylib.StopSound(alias);
        else if (loops.TryGetValue(voice, out var loop))
            Raylib.StopMusicStream(loop.Music);
    }

    public void Pause(int voice)
    {
        if (aliases.TryGetValue(voice, out var alias))
            Raylib.PauseSound(alias);
        else if (loops.TryGetValue(voice, out var loop))
            Raylib.PauseMusicStream(loop.Music);
    }

    public void Resume(int voice)
    {
        if (aliases.TryGetValue(voice, out var alias))
            Raylib.ResumeSound(alias);
        else if (loops.TryGetValue(voice, out var loop))
            Raylib.ResumeMusicStream(loop.Music);
    }

    public bool IsPlaying(int voice)
    {
        if (aliases.TryGetValue(voice, out var alias))
            return Raylib.IsSoundPlaying(alias);
        // A handle that is neither an alias nor a loop, 0 included, counts as not playing.
        return loops.TryGetValue(voice, out var loop) && Raylib.IsMusicStreamPlaying(loop.Music);
    }

    public void SetVolume(int voice, float volume)
    {
        if (aliases.TryGetValue(voice, out var alias))
            Raylib.SetSoundVolume(alias, volume);
        else if (loops.TryGetValue(voice, out var loop))
            Raylib.SetMusicVolume(loop.Music, volume);
    }

    public void Update()
    {
        foreach (var loop in loops.Values)
            Raylib.UpdateMusicStream(loop.Music);
    }

    /// <summary>The library's name for the file's format, null-terminated, from its first bytes; null for one it does not play.</summary>
    private static byte[]? FileType(ReadOnlySpan<byte> file)
    {
        // A WAV file has RIFF in bytes 0 to 3, a size in 4 to 7 and WAVE in 8 to 11, hence the
        // minimum of 12. The length is tested first because slicing a shorter span would throw; an
        // empty file fails both tests and gives null.
        if (file.Length >= 12 && file[..4].SequenceEqual("RIFF"u8) && file.Slice(8, 4).SequenceEqual("WAVE"u8))
            return WavType;
        if (file.Length >= 4 && file[..4].SequenceEqual("OggS"u8))
            return OggType;
        return null;
    }

    private int Add<T>(Dictionary<int, T> map, T value)
    {
        // Counting up before use makes the first handle 1 and leaves 0 to mean failure. All three
        // maps share the counter, so a number given to an alias is never also a loop's, which the
        // lookups by voice rely on.
        map[++lastHandle] = value;
        return lastHandle;
    }

    private readonly struct Loop(Music music, byte* file)
    {
        public readonly Music Music = music;

        public void Unload()
        {
            // The stream reads from the copied file until it is unloaded, so the memory is freed
            // second. Copies of this struct share the pointer, so only one of them may be
            // unloaded.
            Raylib.UnloadMusicStream(Music);
            NativeMemory.Free(file);
        }
    }
}
