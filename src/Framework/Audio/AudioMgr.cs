using Platform;

namespace OrvBasic.Common;

/// <summary>
/// Plays clips by asset path on a pool of playback sources on its own object: each clip is loaded once, each
/// audio type has one volume, a clip plays on one dedicated source or on any free one, sources fade out on
/// stop, and a clip is unloaded once all its sources have gone to other clips.
/// </summary>
public sealed class AudioMgr : Behaviour
{
    private const uint ErrorChannel = 0x80000000;

    public enum PlayType
    {
        /// <summary>One source per clip: playing again restarts it.</summary>
        OnlyOne = 0,

        /// <summary>Each play takes a source that is not playing, so plays of one clip overlap.</summary>
        NoLimit = 1,

        /// <summary>Chosen like <see cref="NoLimit"/>, fired as a one-shot.</summary>
        OnShot = 2,
    }

    public enum AudioType
    {
        back = 0,
        effect = 1,
    }

    /// <summary>One pooled source and the clip it is assigned to.</summary>
    public sealed class MAudioSource
    {
        public string clipName = string.Empty;
        public AudioType aType;
        public AudioSource mAS = null!;

        // The fade of the last stop; a source handed out again must not be stopped by it.
        internal TweenHandle fade;

        public bool IsPlay => mAS.IsAlive() && mAS.IsPlaying;

        internal void StopNow() => mAS.Stop();
    }

    /// <summary>The current background music's name, kept for callers; the manager neither sets nor reads it.</summary>
    public string? CurrBackMusic { get; set; }

    /// <summary>Volume per type; a type without entry has volume 1.</summary>
    public readonly Dictionary<AudioType, float> voiceDic = new();

    /// <summary>The sources assigned to each clip, in assignment order.</summary>
    public readonly Dictionary<string, List<MAudioSource>> asDic = new();

    public readonly Dictionary<AudioType, List<MAudioSource>> audioTypeDic = new();

    /// <summary>Every pooled source, in creation order.</summary>
    public readonly List<MAudioSource> asList = new();

    /// <summary>Loaded clips; none for a path that held something else.</summary>
    public readonly Dictionary<string, AudioClip?> audioDic = new();

    public readonly Dictionary<string, AssetHandle> AssetDic = new();

    public AssetLoader? assets;

    /// <summary>A new manager on a new object named "AudioMgr".</summary>
    public static AudioMgr Create(AssetLoader assets)
    {
        var manager = new SceneObject("AudioMgr").AddComponent<AudioMgr>();
        manager.Init(assets);
        return manager;
    }

    public void Init(AssetLoader assets) => this.assets = assets;

    /// <summary>The clip at <paramref name="name"/>, loaded on first use; none when the path holds no clip.</summary>
    public AudioClip? GetAC(string name)
    {
        if (name == null)
            return null;
        if (audioDic.TryGetValue(name, out var cached))
            return cached;
        if (assets == null)
            return null;
        AssetHandle handle;
        try
        {
            handle = assets.Load(name);
        }
        catch (ContentException)
        {
            // A broken file of another kind; the caller reports the path.
            return null;
        }
        if (handle.Asset == null)
        {
            assets.Release(handle);
            return null;
        }
        AssetDic[name] = handle;
        var clip = handle.Asset as AudioClip;
        audioDic[name] = clip;
        return clip;
    }

    /// <summary>The source to play the clip on, at its type's volume.</summary>
    public MAudioSource GetAS(string name, PlayType type, AudioType aType)
    {
        MAudioSource? chosen = null;
        if (type == PlayType.OnlyOne && asDic.TryGetValue(name, out var own) && own.Count > 0)
        {
            chosen = own[0];
        }
        else
        {
            for (var i = 0; i < asList.Count && chosen == null; i++)
            {
                if (!asList[i].IsPlay)
                    chosen = asList[i];
            }
            if (chosen != null)
                Detach(chosen, name);
            else
                chosen = NewSource();
            chosen.clipName = name;
            chosen.aType = aType;
            ListOf(asDic, name).Add(chosen);
            ListOf(audioTypeDic, aType).Add(chosen);
        }
        chosen.fade.Kill();
        chosen.mAS.Volume = GetVoice(chosen.aType);
        return chosen;
    }

    public List<MAudioSource>? GetAllAS(string name) => name != null && asDic.TryGetValue(name, out var list) ? list : null;

    public float GetVoice(AudioType type)
    {
        if (!voiceDic.TryGetValue(type, out var volume))
            voiceDic[type] = volume = 1f;
        return volume;
    }

    /// <summary>Sets the type's volume, at once on its playing sources and on the others when next handed out.</summary>
    public void SetVoice(AudioType type, float v)
    {
        voiceDic[type] = v;
        if (!audioTypeDic.TryGetValue(type, out var list))
            return;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].IsPlay)
                list[i].mAS.Volume = v;
        }
    }

    public void Play(string name, bool loop = false, PlayType type = PlayType.OnlyOne, AudioType aType = AudioType.effect)
    {
        var clip = GetAC(name);
        if (clip == null)
        {
            XDebug.LogError("no audio:" + name, ErrorChannel);
            return;
        }
        var source = GetAS(name, type, aType).mAS;
        source.Clip = clip;
        source.Loop = loop;
        if (type == PlayType.OnShot)
            source.PlayOneShot(clip);
        else
            source.Play();
    }

    /// <summary>Fades the clip's playing sources to silence over <paramref name="Fadeout"/> seconds, then stops them.</summary>
    public void Stop(string name, float Fadeout = 0f)
    {
        var list = GetAllAS(name);
        if (list == null)
            return;
        for (var i = 0; i < list.Count; i++)
        {
            var source = list[i];
            if (!source.IsPlay)
                continue;
            source.fade.Kill();
            source.fade = Tween.Fade(source.mAS, 0f, Fadeout).OnComplete(source.StopNow);
        }
    }

    /// <summary>Drops the idle sources from the pool (and destroys them), unloading clips left without one.</summary>
    public void ClearNoUse()
    {
        var kept = 0;
        for (var i = 0; i < asList.Count; i++)
        {
            var source = asList[i];
            if (source.IsPlay)
            {
                asList[kept++] = source;
                continue;
            }
            Detach(source, null);
            Destroy(source.mAS);
        }
        asList.RemoveRange(kept, asList.Count - kept);
    }

    /// <summary>Releases every clip, forgets everything (volumes too) and destroys the manager's object.</summary>
    public void DestroyAll()
    {
        ReleaseClips();
        voiceDic.Clear();
        asDic.Clear();
        audioTypeDic.Clear();
        asList.Clear();
        Destroy(SceneObject);
    }

    // Ended with its object rather than by DestroyAll: the loader must not keep the clips.
    protected override void OnDestroy() => ReleaseClips();

    private MAudioSource NewSource()
    {
        var component = SceneObject.AddComponent<AudioSource>();
        component.PlayOnAwake = false;
        var source = new MAudioSource { mAS = component };
        asList.Add(source);
        return source;
    }

    /// <summary>Takes the source from its clip's and type's lists; a clip other than <paramref name="keep"/> left without sources is unloaded.</summary>
    private void Detach(MAudioSource source, string? keep)
    {
        if (asDic.TryGetValue(source.clipName, out var clipSources))
        {
            clipSources.Remove(source);
            if (clipSources.Count == 0)
            {
                asDic.Remove(source.clipName);
                if (source.clipName != keep)
                    Unload(source.clipName);
            }
        }
        if (audioTypeDic.TryGetValue(source.aType, out var typeSources))
            typeSources.Remove(source);
    }

    private void Unload(string name)
    {
        audioDic.Remove(name);
        if (AssetDic.Remove(name, out var handle))
            assets?.Release(handle);
    }

    private void ReleaseClips()
    {
        foreach (var handle in AssetDic.Values)
            assets?.Release(handle);
        AssetDic.Clear();
        audioDic.Clear();
    }

    private static List<MAudioSource> ListOf<TKey>(Dictionary<TKey, List<MAudioSource>> map, TKey key)
        where TKey : notnull
    {
        if (!map.TryGetValue(key, out var list))
            map[key] = list = new List<MAudioSource>();
        return list;
    }
}
