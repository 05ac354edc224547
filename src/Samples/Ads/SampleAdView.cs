/*
 * Runs one placeholder ad from Play to the close click. Play stores the callback and starts a
 * CountDownMgr countdown under key, which calls Tick as it runs and Over at its end. Over sets
 * earned, and CloseAd passes that flag on, so the caller learns the result only when the player
 * closes the ad.
 */
using OrvBasic.AD;
using OrvBasic.Common;
using OrvBasic.UI;
using Platform;

namespace Samples;

/// <summary>
/// The sample network's full-screen ad: its kind and unit, a countdown on the game clock and a close button. A
/// rewarded video earns its reward when the countdown ends; closing earlier earns nothing.
/// </summary>
public sealed class SampleAdView : UIBase
{
    public Label? Kind;
    public Label? Unit;
    public Label? Countdown;
    public ProgressBar? Bar;
    public Button? CloseButton;

    private Action<bool>? onClose;
    private string key = string.Empty;
    private float seconds;
    private bool rewarded;
    private bool earned;

    public override UIType UIType => UIType.TopUI;

    public void Play(ADBase unit, float length, Action<bool> closed)
    {
        onClose = closed;
        rewarded = unit is ADRewardedVideo;
        // Update divides by this, so a zero or negative length is raised to 0.1; the countdown
        // rounds that up to 1 whole second.
        seconds = Math.Max(0.1f, length);
        key = "ad " + unit.Id;
        Kind!.Text = unit.ADType switch
        {
            ADType.RewardedVideo => "Rewarded video",
            ADType.InterstitialVideo => "Interstitial video",
            _ => "Interstitial",
        };
        Unit!.Text = "Sample network · unit " + unit.Id;
        CountDownMgr.Begin(key, (int)MathF.Ceiling(seconds), Tick, Over);
    }

    protected override void Awake() => CloseButton!.OnClick.AddListener(CloseAd);

    protected override void Update()
    {
        if (Bar.IsAlive() && CountDownMgr.Have(key))
        {
            Bar.Progress = 1f - CountDownMgr.Instance.countDic[key].LeftTime / seconds;
        }
    }

    protected override void OnDestroy()
    {
        // Tick and Over write to this view's labels, so the countdown must not outlive it.
        CountDownMgr.Stop(key);
        base.OnDestroy();
    }

    private void Tick(int left) =>
        Countdown!.Text = rewarded ? $"Reward in {left} s — close now and it is lost" : $"The ad ends in {left} s — you may close it";

    private void Over()
    {
        // Set for every kind of ad; rewarded changes only the wording.
        earned = true;
        if (Bar.IsAlive())
        {
            Bar.Progress = 1f;
        }
        Countdown!.Text = rewarded ? "Reward earned — close the ad to collect it" : "The ad is over — close it";
    }

    private void CloseAd()
    {
        // Taken and cleared before Close, so a second click finds null and the close is reported
        // once.
        var closed = onClose;
        onClose = null;
        Close();
        closed?.Invoke(earned);
    }
}
