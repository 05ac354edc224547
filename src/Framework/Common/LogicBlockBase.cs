namespace OrvBasic.Common;

/// <summary>
/// A block of application logic run by <see cref="LogicBlockMgr"/>. A block that needs content
/// creates <see cref="cc"/>, fills it while it runs, and has it cleared when it ends.
/// </summary>
public class LogicBlockBase : StateBase<string>
{
    protected CacheCenter? cc;

    /// <summary>True while the cache is being cleared after the block ended.</summary>
    public bool clearing;

    private readonly Action clearOver;

    public LogicBlockBase(string id)
        : base(id)
    {
        clearOver = () => clearing = false;
    }

    /// <summary>The cache has started loading.</summary>
    public bool HaveCache => cc != null && cc.HaveData;

    /// <summary>The loaded entry of that key as <typeparamref name="T"/>, or null.</summary>
    public T? GetRes<T>(string key)
        where T : CacheBase =>
        cc?.Get(key) as T;

    public override void OnUpdate()
    {
        base.OnUpdate();
        cc?.OnUpdate();
    }

    public override void OnEnd()
    {
        base.OnEnd();
        if (cc == null)
            return;
        clearing = true;
        cc.Clear(clearOver);
    }
}
