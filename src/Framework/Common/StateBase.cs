namespace OrvBasic.Common;

/// <summary>A state of a <see cref="StateMachine{TKey}"/>, found by its id.</summary>
public class StateBase<T>
    where T : notnull
{
    /// <summary>The machine it was added to.</summary>
    public StateMachine<T>? Machine;

    public T Id;

    public StateBase(T id)
    {
        Id = id;
    }

    public virtual void OnEnter()
    {
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void OnEnd()
    {
    }
}
