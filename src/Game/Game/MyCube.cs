using Platform;

/// <summary>The three track markers; only their z is read.</summary>
public sealed class MyCube : Behaviour
{
    private static readonly EngineLocal<MyCube> Live = new();

    /// <summary>The current engine's live markers, set on creation.</summary>
    public static MyCube ins
    {
        get => Live.Value!;
        set => Live.Value = value;
    }

    /// <summary>The progress bar is full here.</summary>
    public SceneObject One = null!;

    /// <summary>The progress bar is empty here.</summary>
    public SceneObject two = null!;

    /// <summary>Past this the hold area takes no touches.</summary>
    public SceneObject three = null!;

    protected override void Awake() => ins = this;
}
