namespace OrvBasic.Common;

/// <summary>Loads nothing: done after a number of completion queries, one per frame while it is current.</summary>
public class CacheWait : CacheBase
{
    public int _frame;
    public int curframe;

    public CacheWait(string key, int frame)
        : base(key)
    {
        _frame = frame;
    }

    public override bool IsDone => ++curframe >= _frame;

    public override int UnloadWait() => _frame;
}
