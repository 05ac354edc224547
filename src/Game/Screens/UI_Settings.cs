using Platform;
using static OrvBasic.Common.AudioMgr;

/// <summary>
/// The settings, from the start screen and the pause menu: music and effect volumes (heard at once), mute, full
/// screen, the leaderboard name, and Reset progress (asked once more). Every value is kept for the next launch.
/// </summary>
public sealed class UI_Settings : UIMain
{
    public Slider Music = null!;
    public Slider Effects = null!;
    public Toggle Mute = null!;
    public Toggle Fullscreen = null!;
    public Label Nickname = null!;
    public Button ChangeName = null!;
    public Button ResetProgress = null!;
    public Button Done = null!;

    public const string ResetQuestion = "Reset your progress? Levels and scores start over.";

    protected override void Start()
    {
        var settings = gameMain.Settings;
        Music.Value = settings.MusicVolume.Value;
        Effects.Value = settings.EffectVolume.Value;
        Mute.IsOn = settings.Muted.Value != 0;
        Fullscreen.IsOn = Application.Fullscreen;
        ShowName();
        Music.OnValueChanged.AddListener(v => GameSound.ins?.SetVolume(AudioType.back, v));
        Effects.OnValueChanged.AddListener(SetEffects);
        Mute.OnValueChanged.AddListener(on => GameSound.ins?.SetMuted(on));
        Fullscreen.OnValueChanged.AddListener(SetFullscreen);
        ChangeName.OnClick.AddListener(() => Open<UI_Name>(Define.UI_Name).Done = _ => ShowName());
        ResetProgress.OnClick.AddListener(() => UI_Confirm.Ask(ResetQuestion, "RESET", Reset));
        Done.OnClick.AddListener(Close);
        Music.Focus();
    }

    // An effect plays at the new volume, so that it is heard.
    private void SetEffects(float volume)
    {
        GameSound.ins?.SetVolume(AudioType.effect, volume);
        GameSound.ins?.Effect(GameSound.MeterTap);
    }

    private void SetFullscreen(bool on)
    {
        gameMain.Settings.Fullscreen.Value = on ? 1 : 0;
        Application.Fullscreen = on;
    }

    private void ShowName() => Nickname.Text = gameMain.Settings.ShownName;

    /// <summary>Back to level 1 with no scores, at the start screen; the settings and the name stay.</summary>
    public void Reset()
    {
        Score.Reset(Progress.LevelNumber);
        Progress.ResetLevelIndex();
        Progress.ResetLevelNumber();
        Close();
        BackToTitle();
    }
}
