namespace OrvBasic.Common;

/// <summary>
/// A stored item: it holds its value in memory and mirrors it under its key in a backend. Idle until
/// <see cref="Init"/>; every change after that is written through at once.
/// </summary>
public abstract class SBase
{
    /// <summary>The backend; shared by every item of one tree, owned by none.</summary>
    protected StorageBase? sb;

    protected string? key;

    public string? Key => key;

    public void Init(StorageBase sb, string key)
    {
        this.sb = sb;
        this.key = key;
        OnInit();
    }

    /// <summary>Writes reach the backend at once, but are durable only from here.</summary>
    public void Save() => sb?.Save();

    public virtual void OnInit() => Read();

    public abstract void Write();

    public abstract void Read();

    public abstract void Delete();
}
