using OrvBasic.Common;

/// <summary>
/// What the player sets, in the stored values over the preference store: the two volumes (the keys the save has
/// always used), mute, full screen and the leaderboard name (empty until chosen).
/// </summary>
public sealed class PlayerSettings
{
    public const string MusicVolumeKey = "VolumeMusic";
    public const string EffectVolumeKey = "VolumeEffect";
    public const string MutedKey = "SoundMuted";
    public const string FullscreenKey = "Fullscreen";
    public const string NameKey = "PlayerName";

    public const float DefaultMusicVolume = 0.5f;
    public const float DefaultEffectVolume = 0.9f;

    public readonly SFloat MusicVolume = new() { Def = DefaultMusicVolume };
    public readonly SFloat EffectVolume = new() { Def = DefaultEffectVolume };
    public readonly SInt Muted = new();
    public readonly SInt Fullscreen = new();
    public readonly SString Name = new() { Def = string.Empty };

    private readonly StorageBase store = new PrefsStorage();

    public PlayerSettings()
    {
        MusicVolume.Init(store, MusicVolumeKey);
        EffectVolume.Init(store, EffectVolumeKey);
        Muted.Init(store, MutedKey);
        Fullscreen.Init(store, FullscreenKey);
        Name.Init(store, NameKey);
    }

    /// <summary>Whether the player has picked a name yet.</summary>
    public bool NameChosen => !string.IsNullOrEmpty(Name.Value);

    /// <summary>The name the leaderboard shows: the chosen one, or the machine's default.</summary>
    public string ShownName => NameChosen ? Name.Value! : PlayerName.DefaultHere();

    /// <summary>Reads every value again, as after the store was emptied.</summary>
    public void Reload()
    {
        MusicVolume.Read();
        EffectVolume.Read();
        Muted.Read();
        Fullscreen.Read();
        Name.Read();
    }

    /// <summary>A volume as the manager plays it: 0 to 1, 0 while muted.</summary>
    public static float Audible(float volume, bool muted) => muted ? 0f : Math.Clamp(volume, 0f, 1f);
}
