using Platform;

/// <summary>A scene hook kept for the level's templates; its operations have no effect.</summary>
public sealed class ToolAgainOrNext : Behaviour
{
    public static ToolAgainOrNext ins = null!;

    protected override void Awake() => ins = this;

    public void PlayAgain()
    {
    }

    public void Again()
    {
    }

    public void Next()
    {
    }
}
