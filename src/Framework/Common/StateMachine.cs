namespace OrvBasic.Common;

/// <summary>States by id with one current state; switching ends the old state and enters the new one.</summary>
public class StateMachine<TKey>
    where TKey : notnull
{
    public readonly Dictionary<TKey, StateBase<TKey>> stateDic = new();
    public StateBase<TKey>? curState;

    /// <summary>The current state's id, or the default id without a current state.</summary>
    public TKey StateId => curState != null ? curState.Id : default!;

    public StateBase<TKey>? CurState => curState;

    /// <summary>Registers the state under its id; an id already taken keeps its first state.</summary>
    public void AddState(StateBase<TKey>? state)
    {
        if (state == null)
            return;
        if (!stateDic.TryAdd(state.Id, state))
        {
            XDebug.LogError("StateMachine Contains State:" + state.Id, LogHelper.SYS);
            return;
        }
        state.Machine = this;
    }

    public void RemoveState(StateBase<TKey>? state)
    {
        if (state != null)
            RemoveState(state.Id);
    }

    /// <summary>Removing the current state leaves no current state; its OnEnd is not called.</summary>
    public void RemoveState(TKey id)
    {
        if (id is null || !stateDic.Remove(id, out var removed))
            return;
        if (removed == curState)
            curState = null;
    }

    public void GoState(TKey id)
    {
        if (id is null || !stateDic.TryGetValue(id, out var next))
        {
            XDebug.LogError("StateMachine no state:" + id, LogHelper.ULM);
            return;
        }
        // Ids, not hash codes, decide: two ids whose hashes collide are still two states.
        if (curState != null && EqualityComparer<TKey>.Default.Equals(curState.Id, id))
            return;
        curState?.OnEnd();
        curState = next;
        next.OnEnter();
    }

    public void OnUpdate() => curState?.OnUpdate();

    /// <summary>Forgets every state and the current one without calling OnEnd.</summary>
    public void Clear()
    {
        stateDic.Clear();
        curState = null;
    }

    /// <summary>Drops the current state without calling OnEnd.</summary>
    public void ResetState() => curState = null;
}
