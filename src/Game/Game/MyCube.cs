using Platform;

/// <summary>The three track markers; only their z is read.</summary>
public sealed class MyCube : Behaviour
{
    public static MyCube ins = null!;

    /// <summary>The progress bar is full here.</summary>
    public SceneObject One = null!;

    /// <summary>The progress bar is empty here.</summary>
    public SceneObject two = null!;

    /// <summary>Past this the hold area takes no touches.</summary>
    public SceneObject three = null!;

    protected override void Awake() => ins = this;
}
