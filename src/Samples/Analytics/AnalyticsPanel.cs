/*
 * Sends sample events through one ICMgr and shows which adapters they reached. Awake makes the
 * manager and looks up the two adapters on screen, then Start ties each button to a Send call.
 * Send compares the adapters' counts before and after the event to tell who heard it, while Update
 * redraws a column when its adapter's count has changed.
 */
using InformationCollection;
using OrvBasic.UI;
using Platform;

namespace Samples;

/// <summary>
/// The Analytics sample: each button sends one sample event through the analytics manager to the targets it
/// names; the manager made one adapter per enabled record of Resources/InformationCollection (Zelk and
/// AppsFlyer, Tenjin's is off), and each adapter's column shows what it received.
/// </summary>
public sealed class AnalyticsPanel : UIBase
{
    private const int SentLines = 7;
    private const int FeedLines = 18;

    public ButtonBar? Events;
    public Label? Sent;
    public Label? LeftTitle;
    public Label? LeftFeed;
    public Label? RightTitle;
    public Label? RightFeed;

    [NonSerialized]
    public ICMgr Analytics = null!;

    private readonly List<string> sent = new();
    /// <summary>
    /// The Received count each column last drew, by the same index as feeds.
    /// </summary>
    private readonly int[] seen = { -1, -1 };
    /// <summary>
    /// Index 0 is the left column and 1 the right; an entry is null when no adapter carries that
    /// flag.
    /// </summary>
    private FeedAdapter?[] feeds = Array.Empty<FeedAdapter?>();

    protected override void Awake()
    {
        Analytics = ICMgr.Creat();
        // Feed searches Analytics.ICBases, so the manager has to exist first.
        feeds = new[] { Feed(IcSdkEnum.Zelk), Feed(IcSdkEnum.AppsFlyer) };
        LeftTitle!.Text = Title(feeds[0], IcSdkEnum.Zelk);
        RightTitle!.Text = Title(feeds[1], IcSdkEnum.AppsFlyer);
        Sent!.Text = "Press a button: the event goes to the adapters whose flag is among its targets (All reaches every one).";
    }

    // The event buttons are made by their bar as it wakes, after this panel.
    protected override void Start()
    {
        // The targets appear twice: Send's own argument is only printed, and the one inside the
        // lambda decides where the event goes. Keep the two the same, or the log line misreports.
        Events!.Listen("LevelStart", () => Send("level_start", IcSdkEnum.All, () => Analytics.SendEvent("level_start", IcSdkEnum.All)));
        Events.Listen("LevelEnd", () => Send("level_end = 120", IcSdkEnum.All, () => Analytics.SendEvent("level_end", "120", IcSdkEnum.All)));
        Events.Listen("Session", () => Send("session {…}", IcSdkEnum.Zelk | IcSdkEnum.AppsFlyer, () =>
            Analytics.SendEvent("session", new Dictionary<string, string> { ["seconds"] = "42", ["vaults"] = "7" }, IcSdkEnum.Zelk | IcSdkEnum.AppsFlyer)));
        Events.Listen("Purchase", () => Send("buy coins_500", IcSdkEnum.All, () => Analytics.BuyEvent("coins_500", 0.99f, IcSdkEnum.All, CurrencyEnum.USD)));
        Events.Listen("ZelkOnly", () => Send("tutorial_done", IcSdkEnum.Zelk, () => Analytics.SendEvent("tutorial_done", IcSdkEnum.Zelk)));
        Events.Listen("AppsFlyerOnly", () => Send("install_source = menu", IcSdkEnum.AppsFlyer, () => Analytics.SendEvent("install_source", "menu", IcSdkEnum.AppsFlyer)));
        // No column stands for this flag, so when neither feed's count moves the line ends with
        // "no adapter has that flag".
        Events.Listen("TenjinOnly", () => Send("tenjin_check", IcSdkEnum.Tenjin, () => Analytics.SendEvent("tenjin_check", IcSdkEnum.Tenjin)));
    }

    protected override void Update()
    {
        ShowFeed(0, LeftFeed!);
        ShowFeed(1, RightFeed!);
    }

    private FeedAdapter? Feed(IcSdkEnum flag)
    {
        foreach (var adapter in Analytics.ICBases)
        {
            // The flag must match exactly, so an adapter registered under a combination of flags
            // is not found here.
            if (adapter is FeedAdapter feed && feed.GetIcSdkEnum() == flag)
            {
                return feed;
            }
        }
        return null;
    }

    private static string Title(FeedAdapter? feed, IcSdkEnum flag) =>
        feed == null ? flag + ": no adapter" : $"{feed.Title} adapter  ·  flag {(int)flag}";

    /// <summary>Sends, and notes which adapters heard it.</summary>
    private void Send(string what, IcSdkEnum targets, Action send)
    {
        // The comparison sees only what arrives while send() runs; an adapter told later would not
        // be listed as having heard the event.
        var before = Counts();
        send();
        var heard = new List<string>();
        for (var i = 0; i < feeds.Length; i++)
        {
            if (feeds[i] is { } feed && feed.Received != before[i])
            {
                heard.Add(feed.Title);
            }
        }
        sent.Add($"{what}, to {targets}: {(heard.Count == 0 ? "no adapter has that flag" : "heard by " + string.Join(" and ", heard))}");
        // Each call adds one line, so dropping one is enough: the eighth pushes out the first.
        if (sent.Count > SentLines)
        {
            sent.RemoveAt(0);
        }
        Sent!.Text = string.Join('\n', sent);
    }

    private int[] Counts()
    {
        var counts = new int[feeds.Length];
        for (var i = 0; i < feeds.Length; i++)
        {
            // A missing adapter counts as 0, which keeps the indexes in step with feeds.
            counts[i] = feeds[i]?.Received ?? 0;
        }
        return counts;
    }

    private void ShowFeed(int index, Label label)
    {
        var feed = feeds[index];
        // Until something arrives the template's "nothing yet" stays.
        if (feed == null || feed.Received == 0 || feed.Received == seen[index])
        {
            return;
        }
        // Noted before the lines are read. FeedAdapter adds a line first and raises its count
        // after, so an event that misses this read still changes the count later and brings
        // another redraw.
        seen[index] = feed.Received;
        label.Text = string.Join('\n', feed.Last(FeedLines));
    }
}
