using Platform;

namespace OrvBasic.Common;

public static class EventMgrEXFun
{
    /// <summary>Registers under the name for as long as the object lives.</summary>
    public static EventHandle EventRegist(this SceneObject go, string name)
    {
        var handle = EventMgr.Regist(name);
        EventMgrMono.Rigist(go).AddHandle(handle);
        return handle;
    }
}
