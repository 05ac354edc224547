/*
 * Steps the tweens in the order they were begun. Begin fills a pooled or new state and returns a
 * handle tied to its version; StepAll advances the active states, and once it meets an inactive
 * one, Recycle clears it and returns it to the pool.
 */
namespace Platform;

/// <summary>One engine's running tweens, stepped after the updates; finished ones go back to a pool.</summary>
internal sealed class TweenRunner
{
    private readonly List<TweenState> running = new();
    private readonly Stack<TweenState> pool = new();

    public TweenHandle Begin(TweenKind kind, Transform? transform, float from, float to, float seconds,
        Action<float>? setter, EngineObject? target)
    {
        var state = pool.Count > 0 ? pool.Pop() : new TweenState();
        // Audio and the callbacks are not set here; a pooled state had them emptied by Clear.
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
        running.Add(state);
        return new TweenHandle(state);
    }

    public void StepAll(float delta)
    {
        // Tweens begun by a callback during the pass get their first step in the next one.
        var count = running.Count;
        var ended = false;
        for (var i = 0; i < count; i++)
        {
            var state = running[i];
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

    private void Recycle()
    {
        // Packs active states forward in order: of A, B, C with B ended, C moves to index 1 and
        // the last slot is cut.
        var write = 0;
        for (var read = 0; read < running.Count; read++)
        {
            var state = running[read];
            if (state.Active)
            {
                running[write++] = state;
                continue;
            }
            state.Clear();
            pool.Push(state);
        }
        running.RemoveRange(write, running.Count - write);
    }
}
