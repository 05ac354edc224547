namespace Platform;

/// <summary>
/// Tweens on scaled time, eased out-quad unless told otherwise. Each reads its start value when made and
/// writes only its own value, so tweens of different axes of one object run side by side.
/// </summary>
public static class Tween
{
    /// <summary>Moves the world position's y to <paramref name="to"/>.</summary>
    public static TweenHandle MoveY(Transform transform, float to, float seconds) =>
        RunnerOf(transform).Begin(TweenKind.MoveY, transform, transform.Position.Y, to, seconds, null, transform);

    /// <summary>Moves the world position's z to <paramref name="to"/>.</summary>
    public static TweenHandle MoveZ(Transform transform, float to, float seconds) =>
        RunnerOf(transform).Begin(TweenKind.MoveZ, transform, transform.Position.Z, to, seconds, null, transform);

    /// <summary>Scales the local z to <paramref name="to"/>.</summary>
    public static TweenHandle ScaleZ(Transform transform, float to, float seconds) =>
        RunnerOf(transform).Begin(TweenKind.ScaleZ, transform, transform.LocalScale.Z, to, seconds, null, transform);

    /// <summary>Fades the source's volume to <paramref name="to"/>.</summary>
    public static TweenHandle Fade(AudioSource source, float to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(source);
        var handle = RunnerOf(source).Begin(TweenKind.Volume, null, source.Volume, to, seconds, null, source);
        handle.State!.Audio = source;
        return handle;
    }

    /// <summary>A float through its getter (read once, now) and setter; ends silently once <paramref name="target"/> is destroyed.</summary>
    public static TweenHandle To(Func<float> getter, Action<float> setter, float to, float seconds, EngineObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return RunnerOf(target).Begin(TweenKind.Float, null, getter(), to, seconds, setter, target);
    }

    // A tween runs in the engine of what it moves; one without a target in the current engine.
    private static TweenRunner RunnerOf(EngineObject? target) => Engine.Of(target).Tweens;
}
