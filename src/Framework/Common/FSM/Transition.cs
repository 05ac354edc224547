/*
 * Holds the two ends and the condition of a move; the machine evaluates the condition and does the
 * switching.
 */
namespace OrvBasic.FSM;

/// <summary>A move from one state to another, taken when its condition answers true.</summary>
public class Transition : ITransition
{
    protected IState _from;
    protected IState _to;
    protected StateTransitionConditionEventHandle condition;

    /// <summary>
    /// Registers nothing: the transition is tested only once added to a state or to a machine's
    /// any-state list.
    /// </summary>
    public Transition(IState from, IState to, StateTransitionConditionEventHandle con)
    {
        _from = from;
        _to = to;
        condition = con;
    }

    public IState From
    {
        get => _from;
        set => _from = value;
    }

    public IState To
    {
        get => _to;
        set => _to = value;
    }

    public StateTransitionConditionEventHandle Condition
    {
        get => condition;
        set => condition = value;
    }
}
