namespace OrvBasic.AD;

/// <summary>A network's manager in the hub, and whether the configuration being applied still names the network.</summary>
public class ADMgrStateStruct
{
    public ADMgr mgr = null!;

    public bool state;
}
