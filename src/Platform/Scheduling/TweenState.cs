/*
 * Holds one tween's values and moves it along. Step adds the delta to the elapsed time and writes
 * an eased value, or calls Finish once the duration is reached; Write sends the value to the
 * property or setter that Kind selects. TweenRunner reuses the instances, and Clear raises Version
 * so that handles from an earlier use stop matching.
 */
namespace Platform;

internal enum TweenKind
{
    MoveY,
    MoveZ,
    ScaleZ,
    Volume,
    Float,
}

/// <summary>Bookkeeping of one tween, reused through a pool.</summary>
internal sealed class TweenState
{
    public int Version;
    public bool Active;
    public TweenKind Kind;
    public Transform? Transform;
    /// <summary>
    /// Set by Tween.Fade through the new handle, since Begin takes no audio source.
    /// </summary>
    public AudioSource? Audio;
    public Action<float>? Setter;
    public EngineObject? Target;
    public float From;
    public float To;
    public float Duration;
    public float Elapsed;
    public Ease Ease;
    public Action? Completed;
    public Action? Updated;

    public void Step(float delta)
    {
        // A destroyed target ends the tween without a last write or a callback.
        if (Target != null && Target.IsDestroyed)
        {
            Active = false;
            return;
        }
        Elapsed += delta;
        // Written so that a NaN duration ends at once too, instead of writing NaN for ever.
        if (!(Elapsed < Duration))
        {
            Finish(true);
            return;
        }
        // From 2 to 10 over 4 seconds with OutQuad, after 1 second: progress 0.25 eases to 0.4375,
        // which writes 5.5.
        Write(From + (To - From) * Easing.Evaluate(Ease, Elapsed / Duration));
        Updated?.Invoke();
    }

    /// <summary>Writes the exact end value, then completes.</summary>
    public void Finish(bool runCompletion)
    {
        Write(To);
        Updated?.Invoke();
        // Cleared before Completed runs, so a Kill from that callback finds its handle invalid and
        // does nothing.
        Active = false;
        if (runCompletion)
            Completed?.Invoke();
    }

    public void Clear()
    {
        Version++;
        Active = false;
        Transform = null;
        Audio = null;
        Setter = null;
        Target = null;
        Completed = null;
        Updated = null;
    }

    private void Write(float value)
    {
        switch (Kind)
        {
            case TweenKind.MoveY:
            {
                // Read afresh for each write, so the other axes keep what was set since the last
                // step.
                var position = Transform!.Position;
                position.Y = value;
                Transform.Position = position;
                break;
            }
            case TweenKind.MoveZ:
            {
                var position = Transform!.Position;
                position.Z = value;
                Transform.Position = position;
                break;
            }
            case TweenKind.ScaleZ:
            {
                var scale = Transform!.LocalScale;
                scale.Z = value;
                Transform.LocalScale = scale;
                break;
            }
            case TweenKind.Volume:
                Audio!.Volume = value;
                break;
            default:
                Setter!(value);
                break;
        }
    }
}
