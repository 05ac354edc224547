namespace OrvBasic.FSM;

/// <summary>Entry and exit: the state left or entered, or null when the machine starts.</summary>
public delegate void StateBaseEventHandle(IState? state);

public delegate void StateEmptyEventHandle();

/// <summary>With several handlers the last one's answer counts.</summary>
public delegate bool StateTransitionConditionEventHandle();
