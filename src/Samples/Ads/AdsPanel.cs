/*
 * Drives ad rules by hand and shows what comes back. Awake creates the hub, subscribes to its two
 * answer events and builds the rows; Start wires the switches once their bar has made its buttons.
 * A row button goes through Ask to the hub, whose answer returns through LoadAnswered or
 * PlayAnswered. Update then polls everything else: it advances the hub, drains the network's
 * worker reports, and refreshes rows, switches and feed. Requests, answers and reports all end in
 * Write, which keeps one shared log and redraws its label.
 */
using System.Globalization;
using System.Numerics;
using InformationCollection;
using OrvBasic.AD;
using OrvBasic.UI;
using Platform;

namespace Samples;

/// <summary>
/// The Ads sample: a row per rule of the samples' ad rules (Resources/ADRuleCfg_Android.json) to load, play and
/// close it through the ad hub; the sample network's switches; a log of what the hub answered on the main thread
/// beside what the network did on its worker threads; and the ad statistics as the Zelk analytics adapter got them.
/// </summary>
public sealed class AdsPanel : UIBase
{
    private const int LogLines = 17;
    private const int FeedLines = 7;

    /// <summary>One row: the rule it drives, its name, and the keys of its three buttons.</summary>
    public sealed class RuleEntry
    {
        public int Rule;
        public string Title = string.Empty;
        public Key LoadKey;
        public Key PlayKey;
        public Key CloseKey;
    }

    public List<RuleEntry> Rules = new();
    public SceneObject? RowTemplate;
    public RectTransform? RowArea;
    public float RowHeight = 76f;
    public float RowGap = 8f;

    public ButtonBar? Switches;
    public SampleAdNetwork? Network;
    public RectTransform? NativeSlot;
    public HouseAdStrip? HouseAds;
    public Label? Log;
    public Label? Feed;

    [NonSerialized]
    public ADCenter Hub = null!;

    private readonly List<AdRuleRow> rows = new();
    private readonly List<string> log = new();
    private FeedAdapter? zelk;
    /// <summary>
    /// Starts at -1, which no count of received events equals, so the first ShowFeed with an
    /// adapter fills the label even at zero.
    /// </summary>
    private int feedSeen = -1;
    /// <summary>
    /// The FailNextShow value the captions last showed. Starting at true makes the first Update
    /// write both captions when the network's switch is off.
    /// </summary>
    private bool showSwitch = true;

    /// <summary>Everything the log holds, oldest first.</summary>
    public IReadOnlyList<string> LogLinesShown => log;

    protected override void Awake()
    {
        var analytics = ICMgr.Creat();
        zelk = FeedOf(analytics, IcSdkEnum.Zelk);
        // No rule addresses: the hub uses the built-in rules, applied at the first Load or Play.
        Hub = new ADCenter(null, analytics) { Data_Transform = NativeSlot };
        Hub.OnLoadResult += LoadAnswered;
        Hub.OnResult += PlayAnswered;
        for (var i = 0; i < Rules.Count; i++)
        {
            AddRow(Rules[i], i);
        }
        Write("main thread is " + Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture));
    }

    // The switches' buttons are made by their bar as it wakes, after this panel.
    protected override void Start()
    {
        Switches!.Listen("FailLoads", ToggleFailLoads);
        Switches.Listen("FailShow", ToggleFailShow);
        HouseAds!.OnOpen = target => Write("house ad clicked: it leads to " + target);
    }

    protected override void Update()
    {
        // The hub advances before the rows are read, so they show this frame's state.
        Hub.OnUpdate();
        // Worker threads only queue their reports; taking them out here keeps the log list and its
        // label to this thread.
        while (Network!.WorkerReports.TryDequeue(out var report))
        {
            Write(report);
        }
        foreach (var row in rows)
        {
            row.Show(Hub.GetRule(row.Rule));
        }
        // The one-shot switch turns itself off when a show has failed.
        if (showSwitch != Network.FailNextShow)
        {
            ShowSwitches();
        }
        ShowFeed();
    }

    protected override void OnDestroy()
    {
        // Unsubscribing comes before Clear, so an answer raised while the hub clears cannot reach
        // a panel being destroyed.
        Hub.OnLoadResult -= LoadAnswered;
        Hub.OnResult -= PlayAnswered;
        Hub.Clear();
        base.OnDestroy();
    }

    private static FeedAdapter? FeedOf(ICMgr analytics, IcSdkEnum flag)
    {
        foreach (var adapter in analytics.ICBases)
        {
            if (adapter is FeedAdapter feed && feed.GetIcSdkEnum() == flag)
            {
                return feed;
            }
        }
        return null;
    }

    private void AddRow(RuleEntry entry, int index)
    {
        var copy = Instantiate(RowTemplate!, RowArea!);
        var rect = (RectTransform)copy.Transform;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, RowHeight);
        // Rows hang from the area's top edge and go down: with a height of 76 and a gap of 8, rows
        // 0, 1 and 2 sit at 0, -84 and -168.
        rect.AnchoredPosition = new Vector3(0f, -index * (RowHeight + RowGap), 0f);
        var row = copy.GetComponent<AdRuleRow>()!;
        row.Rule = entry.Rule;
        row.Title!.Text = entry.Title + "  ·  rule " + entry.Rule.ToString(CultureInfo.InvariantCulture);
        // The handlers capture this copied number, so a later change to the entry does not
        // redirect the buttons.
        var rule = entry.Rule;
        row.Buttons!.SetKey("Load", entry.LoadKey);
        row.Buttons.SetKey("Play", entry.PlayKey);
        row.Buttons.SetKey("Close", entry.CloseKey);
        row.Buttons.Listen("Load", () => Ask("load", rule, Hub.Load));
        row.Buttons.Listen("Play", () => Ask("play", rule, Hub.Play));
        row.Buttons.Listen("Close", () => Ask("close", rule, Hub.Close));
        rows.Add(row);
    }

    private void ToggleFailLoads()
    {
        Network!.FailLoads = !Network.FailLoads;
        ShowSwitches();
    }

    private void ToggleFailShow()
    {
        Network!.FailNextShow = !Network.FailNextShow;
        ShowSwitches();
    }

    private void ShowSwitches()
    {
        // Remembering the shown value stops Update from calling again each frame. Update watches
        // FailNextShow alone, so code that changes FailLoads has to call this itself, as its
        // toggle does.
        showSwitch = Network!.FailNextShow;
        Switches!.SetText("FailLoads", Network.FailLoads ? "Loads fail: on" : "Loads fail: off");
        Switches.SetText("FailShow", showSwitch ? "Next show fails: yes" : "Next show fails: no");
    }

    private void Ask(string what, int rule, Action<int> ask)
    {
        // Logged before the call, so an answer the hub gives inside it still appears below its
        // request.
        Write($"{what} rule {rule}");
        ask(rule);
    }

    private void LoadAnswered(int rule, string error)
    {
        // An empty error means success, here and in PlayAnswered.
        if (!this.IsAlive())
        {
            return;
        }
        var chosen = Hub.GetRule(rule)?.cur?.ADId;
        Write(error.Length == 0
            ? $"{OnThread()}: rule {rule} loaded, the first unit to load wins: {chosen}"
            : $"{OnThread()}: rule {rule} did not load: {error}");
    }

    private void PlayAnswered(int rule, string error)
    {
        if (!this.IsAlive())
        {
            return;
        }
        // The match is on the hub's exact text. With nextPlayTime 42.5, the clock at 30 and
        // PlayDur 30, it adds " (12.5 s of 30 s left)".
        if (error == "ADRule In CD" && Hub.GetRule(rule) is { } cooling)
        {
            error += string.Create(CultureInfo.InvariantCulture, $" ({cooling.nextPlayTime - Time.RealtimeSinceStartup:0.0} s of {cooling.PlayDur:0} s left)");
        }
        Write(error.Length == 0 ? $"{OnThread()}: rule {rule} played well" : $"{OnThread()}: rule {rule} play answer: {error}");
    }

    private static string OnThread() => "main thread " + Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture);

    private void ShowFeed()
    {
        // Joins the lines again only when the count has moved; without a Zelk adapter the label is
        // left alone.
        if (zelk == null || zelk.Received == feedSeen)
        {
            return;
        }
        feedSeen = zelk.Received;
        Feed!.Text = string.Join('\n', zelk.Last(FeedLines));
    }

    private void Write(string line)
    {
        log.Add(line);
        // The 201st line pushes out the oldest, so at most 200 stay.
        if (log.Count > 200)
        {
            log.RemoveAt(0);
        }
        // With 20 lines held, from is 3 and the last 17 show; with 5, Max keeps it at 0 and all
        // show.
        var from = Math.Max(0, log.Count - LogLines);
        Log!.Text = string.Join('\n', log.GetRange(from, log.Count - from));
    }
}
