using Platform;

namespace InformationCollection;

/// <summary>
/// The one place analytics events go through: an adapter per enabled configuration record in
/// "InformationCollection", each event delivered to the adapters its target flags select.
/// </summary>
public class ICMgr : Behaviour
{
    private const string ConfigFolder = "InformationCollection";
    private const string ObjectName = "ICMgr";

    private static readonly EngineLocal<ICMgr> Instances = new();

    /// <summary>The current engine's manager.</summary>
    public static ICMgr? _ins
    {
        get => Instances.Value;
        set => Instances.Value = value;
    }

    /// <summary>The adapters, in creation order; built once by <see cref="Init"/>.</summary>
    public List<ICMgrBase> ICBases = new();

    /// <summary>What <see cref="FunctionStruct"/> carries.</summary>
    public enum FunctionStructEnum
    {
        SendEvent_KEY = 0,
        SendEvent_KEY_VALUE = 1,
        SendEvent_DICT = 2,
        BuyEvent = 3,
    }

    /// <summary>The single manager, made on its own kept object on the first call.</summary>
    public static ICMgr Creat()
    {
        var existing = _ins;
        if (existing.IsAlive())
            return existing;
        var holder = new SceneObject(ObjectName);
        DontDestroyOnLoad(holder);
        var created = holder.AddComponent<ICMgr>();
        _ins = created;
        created.Init();
        return created;
    }

    /// <summary>
    /// A new instance of the registered class of that full name. Only classes registered with the type
    /// registry are made, so a name in a configuration record cannot reach any other type; an unknown
    /// name, or a class that is not a <typeparamref name="T"/>, is logged and gives none.
    /// </summary>
    public static T? CreateInstance<T>(string fullName) where T : class
    {
        var created = string.IsNullOrEmpty(fullName) ? null : TypeRegistry.Create<T>(fullName);
        if (created == null)
            XDebug.LogError("CreateInstance NO Class:" + fullName, LogHelper.SYS);
        return created;
    }

    public void Init()
    {
        ICBases = new List<ICMgrBase>();
        foreach (var config in Resources.LoadAll<ICConfigBase>(ConfigFolder))
        {
            if (!config.isEnabled)
                continue;
            var adapter = CreateInstance<ICMgrBase>(config.IcMgrPath);
            if (adapter == null)
                continue;
            ICBases.Add(adapter);
            adapter.Init(config);
        }
    }

    public void SendEvent(string key, IcSdkEnum icSdkEnum) =>
        FiltrationSdk(new FunctionStruct { icSdkEnum = icSdkEnum, key = key }, FunctionStructEnum.SendEvent_KEY);

    public void SendEvent(string key, string value, IcSdkEnum icSdkEnum) =>
        FiltrationSdk(new FunctionStruct { icSdkEnum = icSdkEnum, key = key, value = value }, FunctionStructEnum.SendEvent_KEY_VALUE);

    public void SendEvent(string eventName, Dictionary<string, string> dict, IcSdkEnum icSdkEnum) =>
        FiltrationSdk(new FunctionStruct { icSdkEnum = icSdkEnum, eventName = eventName, dict = dict }, FunctionStructEnum.SendEvent_DICT);

    public void BuyEvent(string commodityName, float price, IcSdkEnum icSdkEnum, CurrencyEnum currencyEnum) =>
        FiltrationSdk(
            new FunctionStruct { icSdkEnum = icSdkEnum, commodityName = commodityName, price = price, currencyEnum = currencyEnum },
            FunctionStructEnum.BuyEvent);

    /// <summary>
    /// Delivers one call to every adapter whose own flag lies wholly within the targets; targets of
    /// <see cref="IcSdkEnum.All"/> reach every adapter, and so does every event an adapter flagged All sees.
    /// </summary>
    public void FiltrationSdk(FunctionStruct call, FunctionStructEnum kind)
    {
        for (var i = 0; i < ICBases.Count; i++)
        {
            var adapter = ICBases[i];
            var own = adapter.GetIcSdkEnum();
            if (call.icSdkEnum != IcSdkEnum.All && (call.icSdkEnum & own) != own)
                continue;
            switch (kind)
            {
                case FunctionStructEnum.SendEvent_KEY:
                    adapter.SendEvent(call.key!);
                    break;
                case FunctionStructEnum.SendEvent_KEY_VALUE:
                    adapter.SendEvent(call.key!, call.value!);
                    break;
                case FunctionStructEnum.SendEvent_DICT:
                    adapter.SendEvent(call.eventName!, call.dict!);
                    break;
                case FunctionStructEnum.BuyEvent:
                    adapter.BuyEvent(call.commodityName!, call.price, call.currencyEnum);
                    break;
            }
        }
    }

    public void Close()
    {
        for (var i = 0; i < ICBases.Count; i++)
            ICBases[i].Close();
    }

    protected override void Update()
    {
        for (var i = 0; i < ICBases.Count; i++)
            ICBases[i].OnUpdate();
    }

    protected override void OnApplicationPause(bool paused)
    {
        for (var i = 0; i < ICBases.Count; i++)
            ICBases[i].OnApplicationPause(paused);
    }

    protected override void OnApplicationQuit() => Close();

    /// <summary>One call to the adapters: its targets and its arguments; the fields other calls use stay empty.</summary>
    public struct FunctionStruct
    {
        public IcSdkEnum icSdkEnum;
        public string? key;
        public string? value;
        public string? eventName;
        public Dictionary<string, string>? dict;
        public string? commodityName;
        public float price;
        public CurrencyEnum currencyEnum;
    }
}
