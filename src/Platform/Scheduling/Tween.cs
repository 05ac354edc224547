namespace Platform;

/// <summary>
/// Tweens on scaled time, eased out-quad unless told otherwise. Each reads its start value when made and
/// writes only its own value, so tweens of different axes of one object run side by side.
/// </summary>
public static class Tween
{
    private static readonly List<TweenState> Running = new();
    private static readonly Stack<TweenState> Pool = new();

    /// <summary>Moves the world position's y to <paramref name="to"/>.</summary>
    public static TweenHandle MoveY(Transform transform, float to, float seconds) =>
        Begin(TweenKind.MoveY, transform, transform.Position.Y, to, seconds, null, transform);

    /// <summary>Moves the world position's z to <paramref name="to"/>.</summary>
    public static TweenHandle MoveZ(Transform transform, float to, float seconds) =>
        Begin(TweenKind.MoveZ, transform, transform.Position.Z, to, seconds, null, transform);

    /// <summary>Scales the local z to <paramref name="to"/>.</summary>
    public static TweenHandle ScaleZ(Transform transform, float to, float seconds) =>
        Begin(TweenKind.ScaleZ, transform, transform.LocalScale.Z, to, seconds, null, transform);

    /// <summary>Fades the source's volume to <paramref name="to"/>.</summary>
    public static TweenHandle Fade(AudioSource source, float to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(source);
        var handle = Begin(TweenKind.Volume, null, source.Volume, to, seconds, null, source);
        handle.State!.Audio = source;
        return handle;
    }

    /// <summary>A float through its getter (read once, now) and setter; ends silently once <paramref name="target"/> is destroyed.</summary>
    public static TweenHandle To(Func<float> getter, Action<float> setter, float to, float seconds, EngineObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Begin(TweenKind.Float, null, getter(), to, seconds, setter, target);
    }

    internal static void StepAll(float delta)
    {
        var count = Running.Count;
        var ended = false;
        for (var i = 0; i < count; i++)
        {
            var state = Running[i];
            if (state.Active)
            {
                try
                {
                    state.Step(delta);
                }
                catch (Exception e)
                {
                    state.Active = false;
                    Log.Exception(e);
                }
            }
            ended |= !state.Active;
        }
        if (ended)
            Recycle();
    }

    internal static void Reset()
    {
        foreach (var state in Running)
        {
            state.Clear();
            Pool.Push(state);
        }
        Running.Clear();
    }

    private static TweenHandle Begin(TweenKind kind, Transform? transform, float from, float to, float seconds,
        Action<float>? setter, EngineObject? target)
    {
        var state = Pool.Count > 0 ? Pool.Pop() : new TweenState();
        state.Active = true;
        state.Kind = kind;
        state.Transform = transform;
        state.Setter = setter;
        state.Target = target;
        state.From = from;
        state.To = to;
        state.Duration = seconds;
        state.Elapsed = 0f;
        state.Ease = Ease.OutQuad;
        Running.Add(state);
        return new TweenHandle(state);
    }

    private static void Recycle()
    {
        var write = 0;
        for (var read = 0; read < Running.Count; read++)
        {
            var state = Running[read];
            if (state.Active)
            {
                Running[write++] = state;
                continue;
            }
            state.Clear();
            Pool.Push(state);
        }
        Running.RemoveRange(write, Running.Count - write);
    }
}
