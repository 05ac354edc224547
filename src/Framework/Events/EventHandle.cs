namespace OrvBasic.Common;

/// <summary>
/// One registration under an event name. Pooled: valid to its holder only until released, after
/// which a later registration may be given the same handle.
/// </summary>
public class EventHandle
{
    internal const int New = -1;
    internal const int Active = 1;
    internal const int Released = 2;

    public Action? _action;

    /// <summary>-1 new (never registered), 1 active, 2 released.</summary>
    public int _state = New;

    /// <summary>The tracker that took it; cleared when the handle goes back to the pool.</summary>
    internal EventMgrMono? tracker;

    /// <summary>In a name's list: only the walk over that name may take it out and pool it.</summary>
    internal bool listed;

    internal bool pooled;

    public int State
    {
        get => _state;
        set => _state = value;
    }

    public EventHandle OnDo(Action action)
    {
        _action = action;
        return this;
    }

    public void _OnInit() => _state = Active;

    /// <summary>An active handle without an action does nothing.</summary>
    public void _DoFun() => _action?.Invoke();

    /// <summary>Stops it at once; it leaves its name's list at the next call of that name.</summary>
    public void Release()
    {
        _state = Released;
        _action = null;
    }
}
