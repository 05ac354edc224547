using Framework.Tests.Analytics;
using Framework.Tests.Logging;
using InformationCollection;
using OrvBasic.AD;
using Platform;
using Platform.Tests;

namespace Framework.Tests.Ads;

/// <summary>
/// A headless scene over a temporary content folder holding the test networks' unit configurations and
/// two analytics records (Zelk, AppsFlyer), with the analytics manager and a hub pumped every frame the
/// way the application root pumps it. Frames are a quarter second, so clock sums are exact.
/// </summary>
public sealed class AdFixture : IDisposable
{
    public const float Frame = 0.25f;

    private static readonly Type[] NetworkClasses =
    {
        typeof(ADMgr_Mintegral), typeof(ADMgr_TopOn), typeof(ADMgr_Union),
        typeof(ADRewardedVideo_Mintegral), typeof(ADInterstitialVideo_Mintegral), typeof(ADInterstitial_Mintegral),
        typeof(ADNative_Mintegral), typeof(ADBanner_Mintegral), typeof(ADRewardedVideo_TopOn),
        typeof(RecordingAdapter),
    };

    private readonly TempFolder content = new();

    /// <param name="builtInRules">The text of the built-in rule file; none leaves it out.</param>
    /// <param name="urls">The hub's configuration addresses.</param>
    public AdFixture(string? builtInRules = null, List<string>? urls = null)
    {
        TypeRegistry.RegisterAssembly(typeof(AdFixture).Assembly);
        foreach (var type in NetworkClasses)
            TypeRegistry.Register(type);
        WriteNetwork("Mintegral", rewarded: "rv-a rv-b", interstitialVideo: "iv", interstitial: "u dual", native: "native", banner: "banner dual");
        WriteNetwork("TopOn", rewarded: "top-rv", interstitial: "top-int");
        AnalyticsRecords.Write(content, "appsflyer", IcSdkEnum.AppsFlyer);
        AnalyticsRecords.Write(content, "zelk", IcSdkEnum.Zelk);
        if (builtInRules != null)
            content.Write("Assets/Resources/ADRuleCfg_Android.json", builtInRules);
        Host = new HeadlessHost(() => { }, contentFolder: content.Path) { FrameTime = Frame };
        Log = new KeyedLogCapture(Host.Engine);
        LogHelper.Init();
        Analytics = ICMgr.Creat();
        Hub = new ADCenter(urls, Analytics);
        Hub.OnLoadResult += (id, error) => Answers.Add($"load {id} {error}");
        Hub.OnResult += (id, error) => Answers.Add($"play {id} {error}");
        new SceneObject("Pump").AddComponent<HubPump>().Hub = Hub;
    }

    public HeadlessHost Host { get; }

    public KeyedLogCapture Log { get; }

    public ICMgr Analytics { get; }

    public ADCenter Hub { get; }

    /// <summary>The hub's answers in order: "load {rule} {error}" and "play {rule} {error}".</summary>
    public List<string> Answers { get; } = new();

    /// <summary>The ad statistics the Zelk adapter received, without their common prefix.</summary>
    public IEnumerable<string> Statistics => StatisticsOf(IcSdkEnum.Zelk);

    public static ADCenterConfig.ADStruct Unit(int id, ADMgrType network, string adId) =>
        new() { Id = id, ADMgrType = (int)network, ADId = adId };

    public static ADCenterConfig.RuleStruct Rule(int id, float playDur, params int[] ads) =>
        new() { Id = id, PlayDur = playDur, Ads = ads.ToList() };

    public static ADCenterConfig RuleConfig(ADCenterConfig.ADStruct[] units, params ADCenterConfig.RuleStruct[] rules) =>
        new() { ADInfo = units.ToList(), RuleInfo = rules.ToList() };

    /// <summary>One unit of the Mintegral network under entry 1, played by rule 10 with no cooldown.</summary>
    public void ApplyOne(string adId, float playDur = 0f) =>
        Hub.LoadCfg(RuleConfig(new[] { Unit(1, ADMgrType.Mintegral, adId) }, Rule(10, playDur, 1)));

    /// <summary><see cref="ApplyOne"/>, with the unit's ad loaded and rule 10 settled on it.</summary>
    public T LoadedOne<T>(string adId, float playDur = 0f) where T : ADBase
    {
        ApplyOne(adId, playDur);
        var unit = UnitOf<T>(adId);
        unit.OnLoadOver("");
        Hub.Load(10);
        return unit;
    }

    /// <summary><see cref="LoadedOne"/>, with rule 10 played.</summary>
    public T PlayingOne<T>(string adId, float playDur = 0f) where T : ADBase
    {
        var unit = LoadedOne<T>(adId, playDur);
        Hub.Play(10);
        return unit;
    }

    public T UnitOf<T>(string adId) where T : ADBase => (T)Hub.GetADOByADId(adId)!.ADPlayer;

    public static UnitCalls Calls(ADBase unit) => UnitCalls.Of(unit);

    public IEnumerable<string> StatisticsOf(IcSdkEnum adapter) =>
        AnalyticsRecords.With(Analytics, adapter).Calls.Select(call => call.Replace("key A--D--S+", string.Empty));

    public bool Logged(string text) => Log.Lines.Any(line => line.Text == "[sys]" + text);

    /// <summary>Steps frames until <paramref name="done"/> holds or 10 s of wall-clock time pass (for real HTTP traffic).</summary>
    public void StepUntilReal(Func<bool> done) => Host.StepUntil(done, TimeSpan.FromSeconds(10));

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        content.Dispose();
    }

    private void WriteNetwork(string network, string rewarded = "", string interstitialVideo = "", string interstitial = "", string native = "", string banner = "") =>
        content.Write($"Assets/Resources/{network}Config_Android.json", $$"""
            { "type": "ADKindConfig", "values": {
                "RewardedVideo": {{Records(rewarded)}}, "InterstitialVideo": {{Records(interstitialVideo)}},
                "Interstitial": {{Records(interstitial)}}, "Native": {{Records(native)}}, "Banner": {{Records(banner)}} } }
            """);

    private static string Records(string ids) =>
        "[" + string.Join(", ", ids.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(id => $$"""{ "adUnitId": "{{id}}" }""")) + "]";

    /// <summary>Pumps the hub once a frame, as the application root does.</summary>
    private sealed class HubPump : Behaviour
    {
        public ADCenter Hub = null!;

        protected override void Update() => Hub.OnUpdate();
    }
}
