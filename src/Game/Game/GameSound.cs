using EventDispatchSync;
using OrvBasic.Common;
using Platform;
using static OrvBasic.Common.AudioMgr;

/// <summary>
/// The game's sound: a quiet music loop from the start, and an effect for each moment of a run, heard from
/// the game's own events. The two volumes and mute are the player's settings.
/// </summary>
public sealed class GameSound : Behaviour
{
    public const float DefaultMusicVolume = PlayerSettings.DefaultMusicVolume;
    public const float DefaultEffectVolume = PlayerSettings.DefaultEffectVolume;

    public const string Music = "Assets/Audio/MusicLoop.wav";
    public const string VaultLaunch = "Assets/Audio/VaultLaunch.wav";
    public const string KnockBack = "Assets/Audio/KnockBack.wav";
    public const string PolePickUp = "Assets/Audio/PolePickUp.wav";
    public const string Cutter = "Assets/Audio/Cutter.wav";
    public const string ChasmFall = "Assets/Audio/ChasmFall.wav";
    public const string MeterTap = "Assets/Audio/MeterTap.wav";
    public const string Refusal = "Assets/Audio/Refusal.wav";
    public const string Win = "Assets/Audio/Win.wav";

    private static readonly string[] Effects = [VaultLaunch, KnockBack, PolePickUp, Cutter, ChasmFall, MeterTap, Refusal, Win];

    /// <summary>Every clip the sound loads as it starts: the music, then each effect.</summary>
    internal static readonly string[] Clips = [Music, .. Effects];

    private static readonly EngineLocal<GameSound> Live = new();

    /// <summary>The current engine's sound, set on creation.</summary>
    public static GameSound? ins
    {
        get => Live.Value;
        set => Live.Value = value;
    }

    public AudioMgr? Audio;

    /// <summary>Sets a volume (0 to 1), heard at once and kept for the next launch.</summary>
    public void SetVolume(AudioType type, float volume)
    {
        var settings = GameMain.Ins.Settings;
        (type == AudioType.back ? settings.MusicVolume : settings.EffectVolume).Value = Math.Clamp(volume, 0f, 1f);
        Apply(type);
    }

    /// <summary>Mutes or unmutes both kinds of sound; the volumes stay as set.</summary>
    public void SetMuted(bool muted)
    {
        GameMain.Ins.Settings.Muted.Value = muted ? 1 : 0;
        Apply(AudioType.back);
        Apply(AudioType.effect);
    }

    /// <summary>What the manager plays a kind of sound at now.</summary>
    public static float Audible(AudioType type)
    {
        var settings = GameMain.Ins.Settings;
        var volume = type == AudioType.back ? settings.MusicVolume.Value : settings.EffectVolume.Value;
        return PlayerSettings.Audible(volume, settings.Muted.Value != 0);
    }

    private void Apply(AudioType type) => Audio?.SetVoice(type, Audible(type));

    /// <summary>Plays an effect; each effect has a source of its own, so it stays loaded and restarts when repeated.</summary>
    public void Effect(string path) => Audio?.Play(path, false, PlayType.OnlyOne, AudioType.effect);

    protected override void Awake() => ins = this;

    // After the root's Awake: the asset loader exists and a first launch has emptied the store.
    protected override void Start()
    {
        Audio = AudioMgr.Create(GameMain.Ins.AssetLoader);
        Apply(AudioType.back);
        Audio.Play(Music, true, PlayType.OnlyOne, AudioType.back);
        Audio.CurrBackMusic = Music;
        ClaimSources();
        Apply(AudioType.effect);
    }

    protected override void OnEnable()
    {
        EventDispatch.RegisterReceiver<MyAnimationZhu>(EventConst.tmpCanGoChangePeople, OnRunnerState);
        EventDispatch.RegisterReceiver<float>(EventConst.tmpChangeFloatToSpeed, OnLaunch);
        EventDispatch.RegisterReceiver<float>(EventConst.tmpUIPlayIngShowNumber, OnMeterTap);
        EventDispatch.RegisterReceiver<bool>(EventConst.tmpDisPlaying, OnRunScreenClosed);
    }

    protected override void OnDisable()
    {
        EventDispatch.UnRegisterReceiver<MyAnimationZhu>(EventConst.tmpCanGoChangePeople, OnRunnerState);
        EventDispatch.UnRegisterReceiver<float>(EventConst.tmpChangeFloatToSpeed, OnLaunch);
        EventDispatch.UnRegisterReceiver<float>(EventConst.tmpUIPlayIngShowNumber, OnMeterTap);
        EventDispatch.UnRegisterReceiver<bool>(EventConst.tmpDisPlaying, OnRunScreenClosed);
    }

    protected override void OnDestroy()
    {
        if (Audio.IsAlive())
            Audio.DestroyAll();
        if (ins == this)
            ins = null;
    }

    // A clip's first play takes the first idle source, unloading the effect that had it, which would then be
    // loaded again in the middle of a run. So every effect claims a source of its own now, silently: each
    // plays at volume 0 while the others still count as playing, and stops.
    private void ClaimSources()
    {
        Audio!.SetVoice(AudioType.effect, 0f);
        foreach (var effect in Effects)
            Effect(effect);
        foreach (var effect in Effects)
            Audio.Stop(effect);
    }

    private void OnRunnerState(MyAnimationZhu state)
    {
        if (state == MyAnimationZhu.zhuangqiang)
            Effect(KnockBack);
    }

    // Every launch, from the hold area or the top of the sweep, and the final flight, sets the animation speed.
    private void OnLaunch(float speed) => Effect(VaultLaunch);

    private void OnMeterTap(float added) => Effect(MeterTap);

    // The in-run screen closes for the final flight's arrival (false) or for a fall, heard from the contact itself.
    private void OnRunScreenClosed(bool fell)
    {
        if (!fell)
            Effect(Win);
    }
}
