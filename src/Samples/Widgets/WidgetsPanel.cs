/*
 * Awake makes the audio manager, Start fills the widgets and hooks up the buttons, and Update
 * keeps the first-row number, the fill bar and the audio line current. The button handlers change
 * a field or call a widget or the audio manager directly. The bar and the audio line are not
 * pushed by those handlers: Update works them out each frame from fillStart, musicOn and the
 * manager's volumes, and writes to them when the result differs.
 */
using System.Globalization;
using OrvBasic.Common;
using OrvBasic.UI;
using Platform;

namespace Samples;

/// <summary>
/// The Widgets sample: HUD tags kept over flying drones and touch areas over the grid slots (both by the HUD
/// manager), a rolling score and a coin counter, a progress bar, the 10,000-row recycling list, crates to drag
/// between the slots, and the audio manager's music, effect and volumes.
/// </summary>
public sealed class WidgetsPanel : UIBase
{
    public const string Music = "Assets/Audio/MusicLoop.wav";
    public const string Effect = "Assets/Audio/PolePickUp.wav";

    private const float FillSeconds = 3f;
    private const float FadeSeconds = 1.5f;

    public SceneObject? TagTemplate;
    public RectTransform? Tags;
    public RowList? Rows;
    public UINumber? FirstRow;
    public UINumGun? Score;
    public UINumber? Coins;
    public ProgressBar? Bar;
    public Label? AudioState;
    public ButtonBar? NumberButtons;
    public ButtonBar? BarButtons;
    public ButtonBar? AudioButtons;
    public ButtonBar? ListButtons;

    [NonSerialized]
    public AudioMgr Audio = null!;

    private int score;
    private long coins;
    /// <summary>
    /// Game time at which the current fill began. Left at negative infinity, the elapsed time would
    /// be infinite and clamp to a full bar.
    /// </summary>
    private float fillStart = float.NegativeInfinity;
    private bool musicOn;
    /// <summary>
    /// Starts at percentages no volume button can produce, so the first ShowAudio finds a
    /// difference and writes the label.
    /// </summary>
    private (bool, int, int) audioShown = (true, -1, -1);

    protected override void Awake()
    {
        Audio = AudioMgr.Create(SampleRoot.Ins.Assets);
        Audio.SetVoice(AudioMgr.AudioType.back, 0.6f);
    }

    // The rows, the numbers and the buttons are made as their objects wake, after this panel.
    protected override void Start()
    {
        var camera = Camera.Main;
        foreach (var drone in Scene.FindObjectsOfType<Drone>())
        {
            var tag = Instantiate(TagTemplate!, Tags!).GetComponent<HudTag>()!;
            tag.Title!.Text = drone.SceneObject.Name;
            tag.Drone = drone;
            HUDMgr.Instance.Add(drone.SceneObject.Name, camera, drone.TagAnchor, camera, tag.Transform);
        }
        var items = Scene.FindObjectsOfType<SlotItem>();
        var slots = Scene.FindObjectsOfType<GoodsGrid>();
        // Crates and slots are paired by their place in the two found lists; with more slots than
        // crates, the later slots get none here.
        for (var i = 0; i < slots.Count; i++)
        {
            // Each slot's touch area rides over the slot as the window sizes change.
            var area = slots[i].Transform.Find("Touch/Area");
            HUDMgr.Instance.Add("slot " + slots[i].Id.ToString(CultureInfo.InvariantCulture), camera, slots[i].Transform, camera, area);
            if (i < items.Count)
            {
                slots[i].Goods = items[i];
            }
        }
        Rows!.Show(WidgetRows.Make());
        Score!.SetData(0, 0, 0.8f);
        Coins!.Value = coins;
        NumberButtons!.Listen("Score", AddScore);
        // The addition happens before the assignment to the widget, so the first press shows 7,
        // the second 14.
        NumberButtons.Listen("Coins", () => Coins.Value = coins += 7);
        BarButtons!.Listen("Fill", () => fillStart = Time.GameTime);
        ListButtons!.Listen("GoTo", () => Rows.GoTo(4999));
        AudioButtons!.Listen("Music", ToggleMusic);
        AudioButtons.Listen("Effect", () => Audio.Play(Effect, false, AudioMgr.PlayType.OnShot, AudioMgr.AudioType.effect));
        AudioButtons.Listen("MusicDown", () => Volume(AudioMgr.AudioType.back, -0.2f));
        AudioButtons.Listen("MusicUp", () => Volume(AudioMgr.AudioType.back, 0.2f));
        AudioButtons.Listen("EffectDown", () => Volume(AudioMgr.AudioType.effect, -0.2f));
        AudioButtons.Listen("EffectUp", () => Volume(AudioMgr.AudioType.effect, 0.2f));
        fillStart = Time.GameTime;
    }

    protected override void Update()
    {
        // The list counts its rows from 0, while the row texts count from 1.
        FirstRow!.Value = Rows!.FirstRow + 1;
        // Halfway, 1.5 s after fillStart, this gives 0.5 and the text "Loading… 50 %". The clamp
        // holds a finished bar at 1, so the text is not rebuilt every frame after that.
        var fill = Math.Clamp((Time.GameTime - fillStart) / FillSeconds, 0f, 1f);
        if (fill != Bar!.Progress)
        {
            Bar.Progress = fill;
            Bar.SetText(fill >= 1f ? "Loaded" : string.Create(CultureInfo.InvariantCulture, $"Loading… {fill * 100f:0} %"));
        }
        ShowAudio();
    }

    private void AddScore()
    {
        // The old total is kept so that the roll has both its ends: 0 and 250 on the first press,
        // 250 and 500 on the second.
        var from = score;
        score += 250;
        Score!.SetData(from, score);
        Score.GunDong();
    }

    private void ToggleMusic()
    {
        musicOn = !musicOn;
        if (musicOn)
        {
            Audio.Play(Music, true, AudioMgr.PlayType.OnlyOne, AudioMgr.AudioType.back);
        }
        else
        {
            Audio.Stop(Music, FadeSeconds);
        }
    }

    /// <summary>
    /// Rounding to one decimal keeps float error from building up over repeated presses, and the
    /// clamp stops at the ends: 0.6 goes to 0.8, then 1.0, then stays.
    /// </summary>
    private void Volume(AudioMgr.AudioType type, float change) =>
        Audio.SetVoice(type, Math.Clamp(MathF.Round((Audio.GetVoice(type) + change) * 10f) / 10f, 0f, 1f));

    private void ShowAudio()
    {
        // Compared as whole percentages, so a voice of 0.6 counts as 60 and the label is rewritten
        // only when its text would change.
        var state = (musicOn, (int)MathF.Round(Audio.GetVoice(AudioMgr.AudioType.back) * 100f), (int)MathF.Round(Audio.GetVoice(AudioMgr.AudioType.effect) * 100f));
        if (state == audioShown)
        {
            return;
        }
        audioShown = state;
        AudioState!.Text = $"Music {(state.Item1 ? "on" : "off")}, volume {state.Item2} %  ·  effects {state.Item3} %";
    }
}
