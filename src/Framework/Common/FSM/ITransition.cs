/*
 * An edge that a machine follows, leaving From for To, once Condition returns true.
 */
namespace OrvBasic.FSM;

public interface ITransition
{
    IState From { get; set; }

    IState To { get; set; }

    StateTransitionConditionEventHandle Condition { get; set; }
}
