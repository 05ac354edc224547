using System.Globalization;
using InformationCollection;

namespace Samples;

/// <summary>
/// A stand-in for an analytics SDK: keeps the last events it was given as lines of text, for a feed on screen.
/// Events may come from any thread (ad statistics can), so the lines are kept under a lock.
/// </summary>
public sealed class FeedAdapter : ICMgrBase
{
    public const int Kept = 60;

    private readonly List<string> lines = new();
    private readonly object gate = new();
    private IcSdkEnum flag;
    private int received;

    public string Title { get; private set; } = string.Empty;

    /// <summary>Events received so far; a feed on screen redraws when it changes.</summary>
    public int Received => Volatile.Read(ref received);

    public override IcSdkEnum GetIcSdkEnum() => flag;

    public override void Init(ICConfigBase config)
    {
        var sample = (SampleAnalyticsConfig)config;
        flag = sample.Flag;
        Title = sample.Title;
    }

    public override void SendEvent(string key) => Add(key);

    public override void SendEvent(string key, string value) => Add(key + " = " + value);

    public override void SendEvent(string eventName, Dictionary<string, string> dict)
    {
        var pairs = new List<string>(dict.Count);
        foreach (var (key, value) in dict)
        {
            pairs.Add(key + ": " + value);
        }
        Add(eventName + " { " + string.Join(", ", pairs) + " }");
    }

    public override void BuyEvent(string commodityName, float price, CurrencyEnum currencyEnum) =>
        Add(string.Create(CultureInfo.InvariantCulture, $"buy {commodityName} for {price:0.00} {currencyEnum}"));

    /// <summary>The last <paramref name="count"/> lines, newest last.</summary>
    public List<string> Last(int count)
    {
        lock (gate)
        {
            var from = Math.Max(0, lines.Count - count);
            return lines.GetRange(from, lines.Count - from);
        }
    }

    private void Add(string line)
    {
        lock (gate)
        {
            lines.Add(line);
            if (lines.Count > Kept)
            {
                lines.RemoveAt(0);
            }
        }
        Interlocked.Increment(ref received);
    }
}
