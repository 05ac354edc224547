using System.Globalization;
using OrvBasic.Common;
using Platform;

/// <summary>The game's network constants; the server's base address comes from the settings record.</summary>
public static class GameConst
{
    private static readonly EngineService<Addresses> ADCfgAddresses = new(static _ => new Addresses());

    private const string GameDataPath = "/GameStatic.asmx/GameStaticData";
    private const string ADCfgPath = "/Config/{0}/{1}/ADRuleCfg_{2}.json";
    private const string ADCfgSystem = "Android";

    public const int GameKind = 1;

    public const int Platfrom = 1;

    /// <summary>
    /// The address templates of the remote ad-rule file, filled in on the first read of <see cref="ADCfgUrl"/>;
    /// made from the current engine's settings at its first use there.
    /// </summary>
    public static List<string> __ADCfgUrl
    {
        get => ADCfgAddresses.Value.Templates;
        set => ADCfgAddresses.Value.Templates = value;
    }

    public static bool __ADCfgUrl__Inited
    {
        get => ADCfgAddresses.Value.Inited;
        set => ADCfgAddresses.Value.Inited = value;
    }

    /// <summary>The statistics endpoint; empty when no server is set, and then nothing is sent.</summary>
    public static string GameDataUrl
    {
        get
        {
            var server = AppSettings.Load().ServerBaseUrl;
            return server.Length == 0 ? string.Empty : server + GameDataPath;
        }
    }

    public static List<string> ADCfgUrl
    {
        get
        {
            if (!__ADCfgUrl__Inited)
            {
                __ADCfgUrl__Inited = true;
                for (var i = 0; i < __ADCfgUrl.Count; i++)
                    __ADCfgUrl[i] = string.Format(CultureInfo.InvariantCulture, __ADCfgUrl[i], GameKind, Platfrom, ADCfgSystem);
            }
            return __ADCfgUrl;
        }
    }

    private sealed class Addresses
    {
        public List<string> Templates = new() { AppSettings.Load().ServerBaseUrl + ADCfgPath };
        public bool Inited;
    }
}
