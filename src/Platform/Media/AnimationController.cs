namespace Platform;

/// <summary>
/// Integer parameters by name and a playback speed; the window draws poses from them. The time in
/// the current pose restarts whenever a parameter changes value.
/// </summary>
public sealed class AnimationController : Behaviour
{
    private readonly Dictionary<string, int> integers = new(StringComparer.Ordinal);

    public float Speed { get; set; } = 1f;

    /// <summary>Seconds of scaled time, times <see cref="Speed"/>, since a parameter last changed.</summary>
    [Transient]
    public float StateTime { get; set; }

    public void SetInteger(string name, int value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (integers.TryGetValue(name, out var old) && old == value)
            return;
        integers[name] = value;
        StateTime = 0f;
    }

    /// <summary>0 for a parameter never set.</summary>
    public int GetInteger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return integers.TryGetValue(name, out var value) ? value : 0;
    }

    protected override void Update() => StateTime += Time.DeltaTime * Speed;
}
