using Platform;

namespace OrvBasic.Common;

/// <summary>
/// The engine's one machine of logic blocks. A hand-over parameter set just before <see cref="Goto"/>
/// is seen by the new block in its OnEnter and dropped afterwards.
/// </summary>
public static class LogicBlockMgr
{
    private static readonly EngineService<Blocks> States = new(static _ => new Blocks());

    public static StateMachine<string> _stateMachine => States.Value.Machine;

    /// <summary>A block that ended with cached data, updated until its cache is cleared.</summary>
    public static LogicBlockBase? LastCloseBlock
    {
        get => States.Value.LastClosed;
        set => States.Value.LastClosed = value;
    }

    public static LogicBlockBase? CurBlock => _stateMachine.CurState as LogicBlockBase;

    public static object? Parameter
    {
        get => States.Value.Parameter;
        set => States.Value.Parameter = value;
    }

    public static void AddState(LogicBlockBase block) => _stateMachine.AddState(block);

    /// <summary>Switches to the named block and returns the current one (the old one when the name is unknown).</summary>
    public static LogicBlockBase? Goto(string name)
    {
        var current = CurBlock;
        if (current != null && current.Id == name)
            return current;
        if (current != null && current.HaveCache)
            LastCloseBlock = current;
        _stateMachine.GoState(name);
        Parameter = null;
        return CurBlock;
    }

    /// <summary>Call every frame: runs the current block, and the last closed one until its clearing is over.</summary>
    public static void OnUpdate()
    {
        _stateMachine.OnUpdate();
        var closed = LastCloseBlock;
        if (closed == null)
            return;
        if (closed.clearing)
            closed.OnUpdate();
        else
            LastCloseBlock = null;
    }

    /// <summary>One engine's machine, hand-over parameter and last closed block.</summary>
    private sealed class Blocks
    {
        public readonly StateMachine<string> Machine = new();
        public LogicBlockBase? LastClosed;
        public object? Parameter;
    }
}
