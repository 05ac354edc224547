/*
 * The contract through which a machine drives its states: it invokes their callbacks and tests
 * their transitions in list order.
 */
namespace OrvBasic.FSM;

public interface IState
{
    string StateName { get; }

    StateBaseEventHandle? OnStateEnter { get; set; }

    StateBaseEventHandle? OnStateExit { get; set; }

    StateEmptyEventHandle? OnStateUpdate { get; set; }

    IStateMachine? Parent { get; set; }

    List<ITransition> StateTransitions { get; }

    void AddTransition(ITransition t);

    void RemoveTransition(ITransition t);
}
