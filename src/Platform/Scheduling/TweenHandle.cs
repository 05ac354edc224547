namespace Platform;

/// <summary>
/// A running tween. Handles stay safe after the tween ends: calls on a finished tween do nothing, even
/// once its bookkeeping has been reused by a new tween.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenState? state;
    private readonly int version;

    internal TweenHandle(TweenState state)
    {
        this.state = state;
        version = state.Version;
    }

    public bool IsActive => Valid;

    internal TweenState? State => Valid ? state : null;

    private bool Valid => state != null && state.Version == version && state.Active;

    /// <summary>Runs once the tween has written its end value.</summary>
    public TweenHandle OnComplete(Action action)
    {
        if (Valid)
            state!.Completed += action;
        return this;
    }

    /// <summary>Runs after every value the tween writes.</summary>
    public TweenHandle OnUpdate(Action action)
    {
        if (Valid)
            state!.Updated += action;
        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (Valid)
            state!.Ease = ease;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to the end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!Valid)
            return;
        if (complete)
            state!.Finish(true);
        else
            state!.Active = false;
    }
}
