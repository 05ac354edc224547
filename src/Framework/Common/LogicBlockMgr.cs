namespace OrvBasic.Common;

/// <summary>
/// The process's one machine of logic blocks. A hand-over parameter set just before <see cref="Goto"/>
/// is seen by the new block in its OnEnter and dropped afterwards.
/// </summary>
public static class LogicBlockMgr
{
    public static readonly StateMachine<string> _stateMachine = new();

    /// <summary>A block that ended with cached data, updated until its cache is cleared.</summary>
    public static LogicBlockBase? LastCloseBlock;

    private static object? _parameter;

    public static LogicBlockBase? CurBlock => _stateMachine.CurState as LogicBlockBase;

    public static object? Parameter
    {
        get => _parameter;
        set => _parameter = value;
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
        _parameter = null;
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
}
