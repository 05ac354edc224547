using Platform;

/// <summary>The five landing targets of the final flight, lowest meter bracket first.</summary>
public sealed class CanShowWinsObj : Behaviour
{
    public static CanShowWinsObj ins = null!;

    public SceneObject QubeOne = null!;
    public SceneObject QubeTwo = null!;
    public SceneObject QubeThree = null!;
    public SceneObject QubeFour = null!;
    public SceneObject QubeFive = null!;

    protected override void Awake() => ins = this;
}
