using System.Diagnostics.CodeAnalysis;
using Platform;

namespace OrvBasic.Common;

/// <summary>
/// The bridge to the phone's native side, on an object that lives as long as its engine. The desktop
/// has no native side: the queries answer their fixed texts and nothing native is ever made.
/// </summary>
[SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Its operations are reached through OrvSDK.Ins as documented.")]
public sealed class OrvSDK : Behaviour
{
    private const string ObjectName = "OrvSDK";
    private const string Unknown = "android_Unknow";

    private static readonly EngineLocal<OrvSDK> Bridges = new();

    /// <summary>The current engine's bridge, made on first use.</summary>
    public static OrvSDK Ins
    {
        get
        {
            var bridge = Bridges.Value;
            if (!bridge.IsAlive())
            {
                var holder = new SceneObject(ObjectName);
                DontDestroyOnLoad(holder);
                Bridges.Value = bridge = holder.AddComponent<OrvSDK>();
            }
            return bridge;
        }
    }

    /// <summary>The native tools class the bridge would make on the phone, from the settings record.</summary>
    public string ToolsClassName { get; private set; } = string.Empty;

    public string GetPhoneBrand() => Unknown;

    public string GetOperators() => Unknown;

    /// <summary>Makes nothing here: there is no native side to make the tools class on.</summary>
    public object? CreateTools()
    {
        XDebug.LogError("NO NATIVE SIDE:" + ToolsClassName, LogHelper.SYS);
        return null;
    }

    protected override void Awake() => ToolsClassName = AppSettings.Load().NativeToolsClass;
}
