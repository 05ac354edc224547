/*
 * Runs states from MachineStart, which enters Default when Current is null, through two per-tick
 * checks that hand the first passing transition to SwitchState.
 */
namespace OrvBasic.FSM;

public interface IStateMachine
{
    IState? Current { get; set; }

    IState? Default { get; set; }

    List<IState> AllStates { get; }

    void AddState(IState s);

    void RemoveState(IState s);

    IState? FindStateWithName(string name);

    void MachineStart();

    void CheckCurrentTransition();

    void CheckAnyStateTransition();

    List<ITransition> AnyStateTransitions { get; }

    void AddAnyStateTransition(ITransition t);

    void RemoveAnyStateTransition(ITransition t);

    /// <summary>
    /// Switches without testing the condition; the checks do that beforehand.
    /// </summary>
    void SwitchState(ITransition t);
}
