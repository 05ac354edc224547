/// <summary>The framework's log channels and their display names.</summary>
public static class LogHelper
{
    public const uint ULM = 1;
    public const uint ODA = 2;
    public const uint ERY = 3;
    public const uint Net = 0x10000;
    public const uint CLIENT_HOT = 0x20000;
    public const uint SYS = 0x40000;
    public const uint NOLOG = 0;
    public const uint ALLLOG = 0xFFFFFFFF;

    /// <summary>Names the channels and switches every channel on.</summary>
    public static void Init()
    {
        XDebug.AddKeyInfo(ULM, "ulm");
        XDebug.AddKeyInfo(ODA, "oda");
        XDebug.AddKeyInfo(ERY, "ery");
        XDebug.AddKeyInfo(Net, "net");
        XDebug.AddKeyInfo(CLIENT_HOT, "c_hot");
        XDebug.AddKeyInfo(SYS, "sys");
        XDebug.SetLogActive(ALLLOG);
    }

    public static void OnGameOver() => XDebug.SafeReleaseWriteOut();
}
