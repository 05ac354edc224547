namespace OrvBasic.FSM;

/// <summary>A named state with entry, exit and update callbacks and its outgoing transitions.</summary>
public class State : IState
{
    protected string stateName;
    protected IStateMachine? parent;
    protected StateBaseEventHandle? onStateEnter;
    protected StateBaseEventHandle? onStateExit;
    protected StateEmptyEventHandle? onStateUpdate;
    protected readonly List<ITransition> transitions = new();

    public State(string name)
    {
        stateName = name;
    }

    public string StateName => stateName;

    /// <summary>Called with the state that was left.</summary>
    public StateBaseEventHandle? OnStateEnter
    {
        get => onStateEnter;
        set => onStateEnter = value;
    }

    /// <summary>Called with the state that is entered.</summary>
    public StateBaseEventHandle? OnStateExit
    {
        get => onStateExit;
        set => onStateExit = value;
    }

    /// <summary>Ticked while the state is current.</summary>
    public StateEmptyEventHandle? OnStateUpdate
    {
        get => onStateUpdate;
        set => onStateUpdate = value;
    }

    public IStateMachine? Parent
    {
        get => parent;
        set => parent = value;
    }

    /// <summary>In order of addition.</summary>
    public List<ITransition> StateTransitions => transitions;

    public void AddTransition(ITransition t) => AddOnce(transitions, t);

    public void RemoveTransition(ITransition t) => transitions.Remove(t);

    protected static void AddOnce(List<ITransition> list, ITransition? t)
    {
        if (t != null && !list.Contains(t))
            list.Add(t);
    }
}
