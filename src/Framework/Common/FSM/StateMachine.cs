using System.Globalization;
using System.Text;
using Platform;

namespace OrvBasic.FSM;

/// <summary>
/// A machine of states, itself a state so that machines nest. Once started, its own update callback
/// tests the current state's transitions and then the any-state transitions on every tick.
/// </summary>
public class StateMachine : State, IStateMachine
{
    private static readonly CompositeFormat NoStateNamed = CompositeFormat.Parse("未找到{0}名称的状态");

    protected IState? _current;
    protected IState? _default;
    protected readonly List<IState> allStates = new();
    protected readonly List<ITransition> anyStateTransitions = new();

    public StateMachine(string name)
        : base(name)
    {
    }

    public IState? Current
    {
        get => _current;
        set => _current = value;
    }

    /// <summary>The first state added, unless set otherwise.</summary>
    public IState? Default
    {
        get => _default;
        set => _default = value;
    }

    public List<IState> AllStates => allStates;

    public List<ITransition> AnyStateTransitions => anyStateTransitions;

    public void AddState(IState s)
    {
        if (s == null || allStates.Contains(s))
            return;
        _default ??= s;
        s.Parent = this;
        allStates.Add(s);
    }

    /// <summary>The current state cannot be removed.</summary>
    public void RemoveState(IState s)
    {
        if (s == null || s == _current || !allStates.Remove(s))
            return;
        s.Parent = null;
    }

    public IState? FindStateWithName(string name)
    {
        foreach (var state in allStates)
        {
            if (state.StateName == name)
                return state;
        }
        Log.Warning(string.Format(CultureInfo.InvariantCulture, NoStateNamed, name));
        return null;
    }

    public void AddAnyStateTransition(ITransition t) => AddOnce(anyStateTransitions, t);

    public void RemoveAnyStateTransition(ITransition t) => anyStateTransitions.Remove(t);

    public void MachineStart()
    {
        onStateEnter?.Invoke(null);
        _current ??= _default;
        onStateUpdate += CheckCurrentTransition;
        onStateUpdate += CheckAnyStateTransition;
        var ticker = Ticker();
        if (ticker != null)
            ticker.updateEvent += onStateUpdate;
        if (_current == null)
            return;
        _current.OnStateEnter?.Invoke(null);
        if (ticker != null && _current.OnStateUpdate != null)
            ticker.updateEvent += _current.OnStateUpdate;
    }

    public void CheckCurrentTransition()
    {
        if (_current != null)
            TakeFirst(_current.StateTransitions);
    }

    /// <summary>The transition taken leaves the state it names, which need not be the current one.</summary>
    public void CheckAnyStateTransition() => TakeFirst(anyStateTransitions);

    public void SwitchState(ITransition t)
    {
        var from = t.From;
        var to = t.To;
        var ticker = Ticker();
        if (ticker != null && from.OnStateUpdate != null)
            ticker.updateEvent -= from.OnStateUpdate;
        from.OnStateExit?.Invoke(to);
        _current = to;
        to.OnStateEnter?.Invoke(from);
        if (ticker != null && to.OnStateUpdate != null)
            ticker.updateEvent += to.OnStateUpdate;
    }

    private void TakeFirst(List<ITransition> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var transition = list[i];
            // A transition without a condition is never taken.
            if (transition.Condition != null && transition.Condition())
            {
                SwitchState(transition);
                return;
            }
        }
    }

    /// <summary>The scene's ticker; without one the machine still switches but nothing is ticked.</summary>
    private StateUpdate? Ticker()
    {
        var ticker = StateUpdate.Instance;
        if (ticker.IsAlive())
            return ticker;
        XDebug.LogError("StateUpdate Missing:" + stateName, LogHelper.SYS);
        return null;
    }
}
