using Platform;

/// <summary>The five landing targets of the final flight, lowest meter bracket first.</summary>
public sealed class CanShowWinsObj : Behaviour
{
    private static readonly EngineLocal<CanShowWinsObj> Live = new();

    /// <summary>The current engine's live landing targets, set on creation.</summary>
    public static CanShowWinsObj ins
    {
        get => Live.Value!;
        set => Live.Value = value;
    }

    public SceneObject QubeOne = null!;
    public SceneObject QubeTwo = null!;
    public SceneObject QubeThree = null!;
    public SceneObject QubeFour = null!;
    public SceneObject QubeFive = null!;

    protected override void Awake() => ins = this;
}
