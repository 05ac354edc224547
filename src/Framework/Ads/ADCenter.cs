using System.Globalization;
using System.Text;
using InformationCollection;
using Platform;

namespace OrvBasic.AD;

/// <summary>
/// The one object the game asks for ads, by rule id: load, play, close, with answers through
/// <see cref="OnLoadResult"/> and <see cref="OnResult"/> (rule id, error; empty on success). What the rules
/// stand for comes from a configuration downloaded from the given addresses or, until one arrives, the
/// built-in one. Every ad unit's lifecycle step goes to the analytics manager as a statistic event.
/// Main thread only; pump <see cref="OnUpdate"/> once per frame.
/// </summary>
public class ADCenter
{
    public const string LocalCfg = "ADRuleCfg_Android";
    public const string OnADStatisticFormat = "A--D--S+{0}+{1}+{2}+{3}";

    private const int DownloadTimeoutSeconds = 10;
    private const int Unreferenced = -1;
    private const string NoRuleText = "no rule";

    private static readonly CompositeFormat Statistic = CompositeFormat.Parse(OnADStatisticFormat);

    /// <summary>Play results; listeners are called in the order added.</summary>
    public Action<int, string>? OnResult;

    /// <summary>Load results; listeners are called in the order added.</summary>
    public Action<int, string>? OnLoadResult;

    /// <summary>Live network managers in creation order.</summary>
    public List<ADMgr> ADMgrs;

    /// <summary>Each network's manager, by the network's number.</summary>
    public Dictionary<int, ADMgrStateStruct> admgrDic;

    /// <summary>Where native ads are placed; set by the host, never by the hub.</summary>
    public Transform? Data_Transform;

    /// <summary>Every unit facade, in creation order.</summary>
    public List<ADOuterwear> ados;

    /// <summary>The current configuration's rules, in configuration order.</summary>
    public List<ADRule> rules;

    /// <summary>Configuration addresses, tried once each in order; none for no download.</summary>
    public List<string>? cfgurls;

    public string localpath;

    /// <summary>Index in <see cref="cfgurls"/> of the next address to try.</summary>
    public int curcurindex;

    /// <summary>The configuration download in flight.</summary>
    public HttpRequest? webquest;

    public ICMgr? __icmgr;

    public ADCenter(List<string>? urls, ICMgr? icmgr)
    {
        cfgurls = urls;
        localpath = LocalCfg;
        ADMgrs = new List<ADMgr>();
        admgrDic = new Dictionary<int, ADMgrStateStruct>();
        ados = new List<ADOuterwear>();
        rules = new List<ADRule>();
        DownloadConfig();
        __icmgr = icmgr;
    }

    /// <summary>The configuration last applied; none until one is.</summary>
    public ADCenterConfig? m_cfg { get; set; }

    /// <summary>Starts the request for the next address, if one is left.</summary>
    public void DownloadConfig()
    {
        if (cfgurls != null && curcurindex < cfgurls.Count)
        {
            webquest = HttpRequest.Get(cfgurls[curcurindex], DownloadTimeoutSeconds);
            curcurindex++;
        }
        else
        {
            webquest = null;
        }
    }

    /// <summary>Pumps the managers (which run what other threads posted), then the download.</summary>
    public void OnUpdate()
    {
        for (var i = 0; i < ADMgrs.Count; i++)
            ADMgrs[i].OnUpdate();
        var request = webquest;
        if (request == null || !request.IsDone)
            return;
        // Released before its body is applied, so that nothing the configuration does can keep it.
        request.Dispose();
        if (request.Error.Length == 0)
        {
            webquest = null;
            OnDownOver(request.Body);
        }
        else
        {
            XDebug.LogError("DownloadConfig Fail:" + request.Url + " " + request.Error, LogHelper.SYS);
            DownloadConfig();
        }
    }

    /// <summary>Applies a downloaded configuration; one that does not read is logged and the hub keeps what it has.</summary>
    public void OnDownOver(byte[] data)
    {
        var cfg = ADRuleFile.Read(data, out var reason);
        if (cfg == null)
        {
            XDebug.LogError("OnDownOver Bad Config:" + reason, LogHelper.SYS);
            return;
        }
        LoadCfg(cfg);
    }

    /// <summary>Applies the built-in configuration unless one is held; without a usable one, an empty configuration.</summary>
    public void InitLocalConfig()
    {
        if (m_cfg != null)
            return;
        var asset = Resources.Load<TextAsset>(localpath);
        ADCenterConfig? cfg = null;
        if (asset == null)
        {
            XDebug.LogError("InitLocalConfig NO File:" + localpath, LogHelper.SYS);
        }
        else
        {
            cfg = ADRuleFile.Read(asset.Bytes, out var reason);
            if (cfg == null)
                XDebug.LogError("InitLocalConfig Bad File:" + localpath + " " + reason, LogHelper.SYS);
        }
        LoadCfg(cfg ?? new ADCenterConfig());
    }

    /// <summary>
    /// Applies a configuration: keeps the facades whose unit ids and the managers whose networks it still
    /// names, drops the rest, and rebuilds every rule.
    /// </summary>
    public void LoadCfg(ADCenterConfig cfg)
    {
        m_cfg = cfg;
        var byId = new Dictionary<int, ADOuterwear>();
        foreach (var ado in ados)
            ado.Id = Unreferenced;
        foreach (var record in admgrDic.Values)
            record.state = false;
        foreach (var entry in cfg.ADInfo)
        {
            if (!admgrDic.TryGetValue(entry.ADMgrType, out var record))
            {
                var mgr = ADMgr.Creat((ADMgrType)entry.ADMgrType);
                // Entries after a network without a manager are not read.
                if (mgr == null)
                    break;
                mgr.OnStatistic = OnStatisticData;
                record = new ADMgrStateStruct { mgr = mgr };
                admgrDic[entry.ADMgrType] = record;
                ADMgrs.Add(mgr);
            }
            record.state = true;
            var facade = GetADOByADId(entry.ADId);
            if (facade != null)
                facade.Id = entry.Id;
            else if ((facade = MakeFacade(record.mgr, entry)) == null)
                continue;
            if (!byId.TryAdd(facade.Id, facade))
                XDebug.LogError("adIDic contain:" + facade.Id.ToString(CultureInfo.InvariantCulture), LogHelper.SYS);
        }
        for (var i = 0; i < ados.Count;)
        {
            if (ados[i].Id == Unreferenced)
            {
                ados[i].OnUnload();
                ados.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
        DropUnnamedNetworks();
        foreach (var rule in rules)
            rule.Clear();
        rules.Clear();
        foreach (var entry in cfg.RuleInfo)
            AddRule(entry, byId);
    }

    /// <summary>The first facade whose unit id is <paramref name="id"/>, or none.</summary>
    public ADOuterwear? GetADOByADId(string id)
    {
        foreach (var ado in ados)
        {
            if (string.Equals(ado.ADId, id, StringComparison.Ordinal))
                return ado;
        }
        return null;
    }

    /// <summary>The first rule with that id, or none.</summary>
    public ADRule? GetRule(int id)
    {
        foreach (var rule in rules)
        {
            if (rule.Id == id)
                return rule;
        }
        return null;
    }

    public void OnADResult(int id, string error) => OnResult?.Invoke(id, error);

    public void OnADLoadOver(int id, string error) => OnLoadResult?.Invoke(id, error);

    /// <summary>Unloads every unit and forgets the facades; managers, rules and the configuration stay.</summary>
    public void Clear()
    {
        foreach (var ado in ados)
            ado.OnUnload();
        ados.Clear();
    }

    public void Play(int ruleid)
    {
        InitLocalConfig();
        var rule = GetRule(ruleid);
        if (rule != null)
            rule.Play();
        else
            OnADResult(ruleid, NoRuleText);
    }

    public void Load(int ruleid)
    {
        InitLocalConfig();
        var rule = GetRule(ruleid);
        if (rule != null)
            rule.Load();
        else
            OnADLoadOver(ruleid, NoRuleText);
    }

    public void Close(int ruleid)
    {
        InitLocalConfig();
        GetRule(ruleid)?.Close();
    }

    /// <summary>Sends one unit's lifecycle step to the analytics manager, for the Zelk adapter only.</summary>
    public void OnStatisticData(ADMgrType t, ADType adt, string id, int v)
    {
        if (!__icmgr.IsAlive())
            return;
        var text = string.Format(CultureInfo.InvariantCulture, Statistic, (int)t, (int)adt, id ?? string.Empty, v);
        __icmgr.SendEvent(text, IcSdkEnum.Zelk);
    }

    /// <summary>Tells the manager of every facade; a manager serving several facades hears it once per facade.</summary>
    public void OnApplicationPause(bool isPaused)
    {
        foreach (var ado in ados)
            ado.admgr?.OnApplicationPause(isPaused);
    }

    /// <summary>A facade with a new unit for the entry, added to <see cref="ados"/>; none (logged) when the unit cannot be made.</summary>
    private ADOuterwear? MakeFacade(ADMgr mgr, ADCenterConfig.ADStruct entry)
    {
        var kind = mgr.GetADType(entry.ADId);
        ADOuterwear? facade = kind switch
        {
            ADType.RewardedVideo => new ADOuterwear_RewardedVideo(),
            ADType.InterstitialVideo => new ADOuterwear_InterstitialVideo(),
            ADType.Interstitial => new ADOuterwear_Interstitial(),
            ADType.Native => new ADOuterwear_Native(),
            ADType.Banner => new ADOuterwear_Banner(),
            _ => null,
        };
        if (facade == null)
        {
            XDebug.LogError("NO AD:" + entry.ADId, LogHelper.SYS);
            return null;
        }
        var unit = mgr.CreatAD(kind, entry.ADId);
        if (unit == null)
        {
            XDebug.LogError("AD be used:" + entry.ADId, LogHelper.SYS);
            return null;
        }
        facade.adcenter = this;
        facade.Id = entry.Id;
        facade.admgr = mgr;
        facade.Init(unit);
        ados.Add(facade);
        return facade;
    }

    /// <summary>Clears and forgets the managers of networks the configuration being applied did not name.</summary>
    private void DropUnnamedNetworks()
    {
        List<int>? dropped = null;
        foreach (var (type, record) in admgrDic)
        {
            if (record.state)
                continue;
            record.mgr.Clear();
            ADMgrs.Remove(record.mgr);
            (dropped ??= new List<int>()).Add(type);
        }
        if (dropped == null)
            return;
        foreach (var type in dropped)
            admgrDic.Remove(type);
    }

    /// <summary>A rule over the facades its entry ids name (unknown ids are skipped); none when it names none.</summary>
    private void AddRule(ADCenterConfig.RuleStruct entry, Dictionary<int, ADOuterwear> byId)
    {
        var ads = new List<ADOuterwear>();
        foreach (var id in entry.Ads)
        {
            if (byId.TryGetValue(id, out var facade))
                ads.Add(facade);
        }
        if (ads.Count == 0)
            return;
        var rule = new ADRule
        {
            Id = entry.Id,
            Ads = ads,
            PlayDur = entry.PlayDur,
            adcenter = this,
            OnLoadResult = OnADLoadOver,
            OnPlayResult = OnADResult,
        };
        rules.Add(rule);
        rule.Init();
    }
}
