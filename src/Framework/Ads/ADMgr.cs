using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Platform;

namespace OrvBasic.AD;

/// <summary>
/// One ad network: finds the network's unit configuration, makes its units for configured unit ids,
/// pumps them every frame and passes their statistics on. A network is supported by registering, with
/// the type registry, a manager class "OrvBasic.AD.ADMgr_{network}" and unit classes
/// "OrvBasic.AD.{kind class}_{network}" derived from the kind classes; nothing else is ever made by name.
/// </summary>
public class ADMgr
{
    public const string ADCLASSNAMEFORMAT = "OrvBasic.AD.{0}_{1}";

    private const string ManagerClassPrefix = "OrvBasic.AD.ADMgr_";
    private const string ConfigSuffix = "Config_Android";

    private static readonly CompositeFormat ClassName = CompositeFormat.Parse(ADCLASSNAMEFORMAT);

    /// <summary>Statistic sink (network, kind, unit id, state), called on the main thread; the hub sets it.</summary>
    public Action<ADMgrType, ADType, string, int>? OnStatistic;

    public ADMgrType m_type;

    /// <summary>Live units, in creation order.</summary>
    public List<ADBase> adItems = null!;

    public ADConfig? adconfig;

    /// <summary>Unit id to kind, built on first use.</summary>
    public Dictionary<string, ADType>? TypeDic;

    /// <summary>The unit class found for each kind; none when there is none, so a failed look-up is not repeated.</summary>
    public Dictionary<ADType, Type?> ADTypeCache = new();

    // Statistics come on the SDK's threads: they go to the main thread of the engine the manager was made in.
    private readonly MSynchronizationContext mainThread = MSynchronizationContext.Instance;

    /// <summary>The network's started manager, or none when no manager class is registered for it.</summary>
    public static ADMgr? Creat(ADMgrType type)
    {
        var name = ManagerClassPrefix + type;
        var mgr = TypeRegistry.Create<ADMgr>(name);
        if (mgr == null)
        {
            XDebug.LogError("NO ADMgr:" + name, LogHelper.SYS);
            return null;
        }
        mgr.m_type = type;
        mgr.OnInit();
        return mgr;
    }

    public virtual void OnInit()
    {
        adItems = new List<ADBase>();
        OnLoadCfg();
    }

    /// <summary>Loads the network's unit configuration record, "{network}Config_Android".</summary>
    public void OnLoadCfg()
    {
        try
        {
            adconfig = Resources.Load<ADConfig>(m_type + ConfigSuffix);
        }
        catch (ContentException e)
        {
            // Without a configuration every unit id is unknown to this network, which the hub logs per id.
            Log.Error(e.Message);
            adconfig = null;
        }
    }

    /// <summary>The kind the network's configuration gives the unit id; a unit id under two kinds has the later one.</summary>
    public ADType GetADType(string id)
    {
        if (adconfig == null || id == null)
            return ADType.None;
        if (TypeDic == null)
        {
            TypeDic = new Dictionary<string, ADType>(StringComparer.Ordinal);
            foreach (var kind in Enum.GetValues<ADType>())
            {
                var info = adconfig.GetADInfo(kind);
                if (info == null)
                    continue;
                foreach (var record in info)
                {
                    if (record is ADConfig.ADStruct { adUnitId: not null } unit)
                        TypeDic[unit.adUnitId] = kind;
                }
            }
        }
        return TypeDic.TryGetValue(id, out var found) ? found : ADType.None;
    }

    /// <summary>
    /// A started unit for a free configuration record of that kind (with that unit id, unless the id is
    /// empty); none when no record is free or no unit class of that kind is registered for the network.
    /// </summary>
    public ADBase? CreatAD(ADType type, string id)
    {
        var wanted = id ?? string.Empty;
        var cfg = FindCfg(adconfig?.GetADInfo(type), record => !record.used && (wanted.Length == 0 || record.adUnitId == wanted));
        if (cfg == null)
            return null;
        var unit = OnCreatAD(type);
        if (unit == null)
            return null;
        unit.m_mgr = this;
        unit.m_cfg = cfg;
        unit.__OnLoad();
        adItems.Add(unit);
        return unit;
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static",
        Justification = "A documented operation of the manager, reached through its instance.")]
    public ADConfig.ADStruct? FindCfg(IList? info, Predicate<ADConfig.ADStruct> predicate)
    {
        if (info == null)
            return null;
        for (var i = 0; i < info.Count; i++)
        {
            if (info[i] is ADConfig.ADStruct record && predicate(record))
                return record;
        }
        return null;
    }

    /// <summary>A new unit of the network's registered class for that kind, or none.</summary>
    public ADBase? OnCreatAD(ADType type)
    {
        if (!ADTypeCache.TryGetValue(type, out var unitClass))
        {
            unitClass = FindUnitClass(type);
            ADTypeCache[type] = unitClass;
        }
        if (unitClass == null)
            return null;
        var unit = (ADBase)Activator.CreateInstance(unitClass)!;
        unit.Init(type);
        return unit;
    }

    /// <summary>Runs what other threads posted, then drops the units marked for removal and updates the others.</summary>
    public void OnUpdate()
    {
        mainThread.Update();
        for (var i = 0; i < adItems.Count;)
        {
            var unit = adItems[i];
            if (unit.__clear)
            {
                unit.__OnUnLoad();
                adItems.RemoveAt(i);
            }
            else
            {
                unit.__OnUpdate();
                i++;
            }
        }
    }

    /// <summary>Drops every unit at once, without unloading them.</summary>
    public virtual void Clear()
    {
        foreach (var unit in adItems)
            unit.__clear = true;
        adItems.Clear();
    }

    /// <summary>Passes a unit's statistic to <see cref="OnStatistic"/> on the main thread.</summary>
    public void SendStatistic(int state, ADType type, string id) =>
        mainThread.Post(_ => OnStatistic?.Invoke(m_type, type, id, state), null);

    public virtual void OnApplicationPause(bool isPaused)
    {
    }

    private Type? FindUnitClass(ADType type)
    {
        var kindClass = KindClass(type);
        if (kindClass == null)
            return null;
        var name = string.Format(CultureInfo.InvariantCulture, ClassName, kindClass.Name, m_type);
        var found = TypeRegistry.Find(name);
        if (found != null && kindClass.IsAssignableFrom(found))
            return found;
        XDebug.LogError("NO AD Class:" + name, LogHelper.SYS);
        return null;
    }

    private static Type? KindClass(ADType type) => type switch
    {
        ADType.RewardedVideo => typeof(ADRewardedVideo),
        ADType.InterstitialVideo => typeof(ADInterstitialVideo),
        ADType.Interstitial => typeof(ADInterstitial),
        ADType.Native => typeof(ADNative),
        ADType.Banner => typeof(ADBanner),
        _ => null,
    };
}
