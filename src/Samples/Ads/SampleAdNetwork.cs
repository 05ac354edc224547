using System.Collections.Concurrent;
using System.Globalization;
using OrvBasic.AD;
using Platform;

namespace Samples;

/// <summary>
/// The sample network's pretend SDK, one per Ads scene: a load takes some seconds of game time and then reports
/// from a worker thread (or fails, while <see cref="FailLoads"/> is on); a show puts a placeholder ad in the
/// window, and the player's close is reported from a worker thread too. What the workers did is queued in
/// <see cref="WorkerReports"/>, so the sample can show it beside what the hub delivered on the main thread.
/// </summary>
public sealed class SampleAdNetwork : Behaviour
{
    public const string NoFillText = "sample network: no fill";
    public const string ShowFailText = "sample network: show failed";

    private static readonly EngineLocal<SampleAdNetwork> Live = new();

    /// <summary>The current engine's network, set on creation.</summary>
    public static SampleAdNetwork? Ins
    {
        get => Live.Value;
        set => Live.Value = value;
    }

    /// <summary>Seconds of game time a load takes unless the network's record says otherwise for the unit.</summary>
    public float LoadSeconds = 1.5f;

    /// <summary>How long a full-screen ad runs; a rewarded video closed before earns nothing.</summary>
    public float AdSeconds = 5f;

    /// <summary>Every load fails while on.</summary>
    public bool FailLoads;

    /// <summary>The next show fails, once.</summary>
    public bool FailNextShow;

    /// <summary>Templates (asset paths) of the placeholder ads: full-screen, banner strip, native card.</summary>
    public string AdViewPath = string.Empty;
    public string BannerPath = string.Empty;
    public SceneObject? NativeCard;

    /// <summary>Lines written on the network's worker threads, taken off by the sample's log.</summary>
    public readonly ConcurrentQueue<string> WorkerReports = new();

    private readonly List<(ADBase Unit, float Due)> loading = new();
    private readonly Dictionary<ADBase, SampleAdStrip> strips = new();

    /// <summary>The unit asks for an ad: it arrives after the unit's load time.</summary>
    public static void Load(ADBase unit)
    {
        var network = Ins;
        if (network.IsAlive())
        {
            var seconds = unit.m_mgr.adconfig is SampleAdConfig config ? config.LoadSecondsOf(unit.Id, network.LoadSeconds) : network.LoadSeconds;
            network.loading.Add((unit, Time.GameTime + seconds));
        }
    }

    /// <summary>The unit shows its loaded ad: a full-screen ad, the banner strip or the native card.</summary>
    public static void Show(ADBase unit)
    {
        var network = Ins;
        if (!network.IsAlive())
        {
            return;
        }
        if (network.FailNextShow)
        {
            network.FailNextShow = false;
            network.Report(unit.Id + " failed to show", () => unit.OnShowFail(ShowFailText));
            return;
        }
        switch (unit)
        {
            case ADBanner:
                network.StripOf(unit, null).Shown(unit.Id);
                break;
            case ADNative native:
                network.StripOf(unit, native.windowParent).Shown(unit.Id);
                break;
            default:
                network.OpenFullScreen(unit);
                break;
        }
        network.Report(unit.Id + " on screen", unit.OnShow);
    }

    /// <summary>A banner or native ad closed by the hub goes from the window at once.</summary>
    public static void Hide(ADBase unit)
    {
        var network = Ins;
        if (network.IsAlive() && network.strips.Remove(unit, out var strip) && strip.IsAlive())
        {
            Destroy(strip.SceneObject);
        }
    }

    protected override void OnEnable() => Ins = this;

    protected override void OnDisable()
    {
        if (Ins == this)
        {
            Ins = null;
        }
    }

    protected override void Update()
    {
        for (var i = 0; i < loading.Count;)
        {
            var (unit, due) = loading[i];
            if (Time.GameTime < due)
            {
                i++;
                continue;
            }
            loading.RemoveAt(i);
            var error = FailLoads ? NoFillText : string.Empty;
            Report(unit.Id + (error.Length == 0 ? " loaded" : " did not load"), () => unit.OnLoadOver(error));
        }
    }

    /// <summary>Runs an SDK report on a worker thread, as a network's SDK calls back, noting the thread.</summary>
    private void Report(string what, Action report)
    {
        var reports = WorkerReports;
        Task.Run(() =>
        {
            reports.Enqueue(string.Create(CultureInfo.InvariantCulture, $"worker thread {Environment.CurrentManagedThreadId}: {what}"));
            report();
        });
    }

    private void OpenFullScreen(ADBase unit)
    {
        var view = SampleRoot.Ins.UIMgr.CreateUIByPath<SampleAdView>(AdViewPath, false);
        view?.Play(unit, AdSeconds, earned => Closed(unit, earned));
    }

    /// <summary>The player closed a full-screen ad: the network says so from its thread, the reward first.</summary>
    private void Closed(ADBase unit, bool earned)
    {
        Report(unit.Id + (earned ? " closed after the reward" : " closed early"), () =>
        {
            if (unit is ADRewardedVideo rewarded)
            {
                rewarded.PlayResult(earned);
            }
            else if (unit is ADInterstitial interstitial)
            {
                interstitial.PlayResult(earned);
            }
            unit.OnClose();
        });
    }

    /// <summary>The unit's strip, made on its first show: the banner along the bottom, a native card under its parent.</summary>
    private SampleAdStrip StripOf(ADBase unit, Transform? parent)
    {
        if (strips.TryGetValue(unit, out var strip) && strip.IsAlive())
        {
            return strip;
        }
        if (parent == null)
        {
            strip = SampleRoot.Ins.UIMgr.CreateUIByPath<SampleAdStrip>(BannerPath, false)!;
        }
        else
        {
            strip = Instantiate(NativeCard!, parent).GetComponent<SampleAdStrip>()!;
        }
        strips[unit] = strip;
        return strip;
    }
}
