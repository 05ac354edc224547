using Platform;

namespace OrvBasic.Common;

/// <summary>
/// The bridge to the phone's native side, on an object that lives for the whole process. The desktop
/// has no native side: the queries answer their fixed texts and nothing native is ever made.
/// </summary>
public sealed class OrvSDK : Behaviour
{
    private const string ObjectName = "OrvSDK";
    private const string Unknown = "android_Unknow";

    private static OrvSDK? ins;

    public static OrvSDK Ins
    {
        get
        {
            if (!ins.IsAlive())
            {
                var holder = new SceneObject(ObjectName);
                DontDestroyOnLoad(holder);
                ins = holder.AddComponent<OrvSDK>();
            }
            return ins;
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
