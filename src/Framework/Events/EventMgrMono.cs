using Platform;

namespace OrvBasic.Common;

/// <summary>Releases the handles registered for its object when the object is destroyed.</summary>
public class EventMgrMono : Behaviour
{
    public readonly List<EventHandle> handles = new();

    /// <summary>The object's tracker, added if it has none.</summary>
    public static EventMgrMono Rigist(SceneObject go) => go.GetComponent<EventMgrMono>() ?? go.AddComponent<EventMgrMono>();

    public void AddHandle(EventHandle handle)
    {
        handle.tracker = this;
        handles.Add(handle);
    }

    protected override void OnDestroy()
    {
        foreach (var handle in handles)
        {
            // A handle that went back to the pool may serve another registration by now: leave it alone.
            if (handle.tracker == this)
                handle.Release();
        }
        handles.Clear();
    }
}
