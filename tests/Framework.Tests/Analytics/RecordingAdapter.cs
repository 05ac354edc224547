/*
 * Gives the analytics tests their record type, their adapter and the helpers that tie the two
 * together. AnalyticsRecords.Write stores a JSON record whose values fill a TestAnalyticsConfig;
 * its IcMgrPath names the adapter class, and Init copies the flag into the adapter. The adapter
 * then turns the calls it gets into text lines, and With finds an adapter by its flag.
 */
using System.Globalization;
using InformationCollection;
using Platform.Tests;

namespace Framework.Tests.Analytics;

/// <summary>The tests' analytics record: the adapter class to make and the flag the adapter is to report.</summary>
public sealed class TestAnalyticsConfig : ICConfigBase
{
    public string Adapter = string.Empty;

    public IcSdkEnum Flag;

    /// <summary>
    /// Returns whatever the record says, so a test can name a class that does not exist or is no
    /// adapter.
    /// </summary>
    public override string IcMgrPath => Adapter;
}

/// <summary>An adapter that keeps every event it gets as a line of text, and counts its frames.</summary>
public sealed class RecordingAdapter : ICMgrBase
{
    public IcSdkEnum Flag;

    public int Inits;

    public int Updates;

    public readonly List<string> Calls = new();

    public override IcSdkEnum GetIcSdkEnum() => Flag;

    public override void Init(ICConfigBase config)
    {
        Inits++;
        // The flag is known only from here on; before Init the adapter reports the enum's default
        // value.
        Flag = ((TestAnalyticsConfig)config).Flag;
    }

    public override void SendEvent(string key) => Calls.Add("key " + key);

    public override void SendEvent(string key, string value) => Calls.Add($"pair {key}={value}");

    public override void SendEvent(string eventName, Dictionary<string, string> dict) =>
        Calls.Add($"dict {eventName} {string.Join(",", dict.Select(p => p.Key + "=" + p.Value))}");

    /// <summary>
    /// The invariant culture keeps 0.99 as "0.99" on machines that write a decimal comma.
    /// </summary>
    public override void BuyEvent(string commodityName, float price, CurrencyEnum currencyEnum) =>
        Calls.Add($"buy {commodityName} {price.ToString(CultureInfo.InvariantCulture)} {currencyEnum}");

    /// <summary>
    /// Frames are only counted; as lines in Calls they would break the exact comparisons of the
    /// event lists.
    /// </summary>
    public override void OnUpdate() => Updates++;

    public override void Close() => Calls.Add("close");

    public override void OnApplicationPause(bool pauseStatus) => Calls.Add("pause " + pauseStatus);
}

/// <summary>Writes the tests' analytics records into a content folder.</summary>
internal static class AnalyticsRecords
{
    public const string Folder = "Assets/Resources/InformationCollection/";

    public static readonly string AdapterClass = typeof(RecordingAdapter).FullName!;

    /// <summary>
    /// The doubled braces mark the inserted values, so single ones stay plain JSON. The bool is
    /// spelled out because C# would print "True", which JSON does not accept.
    /// </summary>
    public static void Write(TempFolder content, string name, IcSdkEnum flag, bool enabled = true, string? adapter = null) =>
        content.Write(Folder + name + ".json", $$"""
            { "type": "TestAnalyticsConfig",
              "values": { "isEnabled": {{(enabled ? "true" : "false")}}, "Adapter": "{{adapter ?? AdapterClass}}", "Flag": "{{flag}}" } }
            """);

    /// <summary>
    /// Matches the exact flag, so AppsFlyer does not find the AppsFlyer+Adjust adapter. Single
    /// throws when no adapter or more than one has the flag.
    /// </summary>
    public static RecordingAdapter With(ICMgr mgr, IcSdkEnum flag) =>
        mgr.ICBases.Cast<RecordingAdapter>().Single(adapter => adapter.Flag == flag);
}
