using Platform;

/// <summary>A hook of the game scene, found through <see cref="ins"/>; its operations have no effect.</summary>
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
