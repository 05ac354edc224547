/*
 * Steps iterator routines against the engine's clock. Start lists a routine and runs it at once to
 * its first yield; Advance turns what was yielded into a wait kind and the first frame it may
 * resume in, which RunFrame and RunEndOfFrame test before advancing it again. Finish only marks a
 * coroutine done, so indexes hold while a pass runs. Compact drops the marked ones, so it must not
 * run inside a pass.
 */
using System.Collections;

namespace Platform;

/// <summary>Runs coroutines: next-frame and timed waits after the updates, end-of-frame waits after the UI is drawn.</summary>
internal sealed class Coroutines
{
    private readonly List<Coroutine> running = new();
    private readonly Engine engine;
    private int finished;

    public Coroutines(Engine engine) => this.engine = engine;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning("Coroutine not started: " + owner.Name + " is inactive or destroyed");
            // Set directly rather than through Finish: this coroutine is not in the list, so it
            // must not be counted for Compact. A routine that yields it goes on in the next frame.
            coroutine.Done = true;
            return coroutine;
        }
        running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    public void Stop(Behaviour owner, Coroutine? coroutine)
    {
        if (coroutine != null && coroutine.Owner == owner)
            Finish(coroutine);
    }

    public void StopAll(Behaviour owner)
    {
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i].Owner == owner)
                Finish(running[i]);
        }
    }

    /// <summary>After the updates and due invokes. Routines started during the pass have already run to their first yield.</summary>
    public void RunFrame()
    {
        var clock = engine.Clock;
        var frame = clock.FrameCount;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var coroutine = running[i];
            if (coroutine.Done || coroutine.Wait == WaitKind.EndOfFrame || coroutine.ResumeFrame > frame)
                continue;
            if (coroutine.Wait == WaitKind.Seconds && coroutine.ResumeAt > clock.GameClock)
                continue;
            // If the awaited routine ended earlier in this pass, the waiter goes on in the same
            // frame; if it stands later in the list, the waiter goes on in the next pass.
            if (coroutine.Wait == WaitKind.Routine && !coroutine.WaitingFor!.Done)
                continue;
            Advance(coroutine);
        }
    }

    /// <summary>After the UI is drawn, before destroyed objects are removed.</summary>
    public void RunEndOfFrame()
    {
        var frame = engine.Clock.FrameCount;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var coroutine = running[i];
            if (!coroutine.Done && coroutine.Wait == WaitKind.EndOfFrame && coroutine.ResumeFrame <= frame)
                Advance(coroutine);
        }
    }

    public void Compact()
    {
        if (finished == 0)
            return;
        running.RemoveAll(static c => c.Done);
        finished = 0;
    }

    private void Advance(Coroutine coroutine)
    {
        object? yielded = null;
        bool more;
        try
        {
            // Current is read here too: a hand-written routine may throw from it as well.
            more = coroutine.Routine.MoveNext();
            if (more && !coroutine.Done)
                yielded = coroutine.Routine.Current;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            more = false;
        }
        // The routine may have stopped itself inside MoveNext; Finish has then already counted it.
        if (coroutine.Done)
            return;
        if (!more)
        {
            Finish(coroutine);
            return;
        }
        var frame = engine.Clock.FrameCount;
        switch (yielded)
        {
            case WaitForSeconds wait:
                coroutine.Wait = WaitKind.Seconds;
                // Even a wait of 0 seconds lasts until the next frame. A wait of 0.5 yielded at
                // game clock 10 ends in the first pass at 10.5 or later.
                coroutine.ResumeFrame = frame + 1;
                coroutine.ResumeAt = engine.Clock.GameClock + wait.Seconds;
                break;
            case WaitForEndOfFrame:
                coroutine.Wait = WaitKind.EndOfFrame;
                // Yielded in frame 7 before the end-of-frame part, the wait ends in frame 7;
                // yielded in that part or outside a frame, it ends in frame 8.
                coroutine.ResumeFrame = engine.InFrame && !engine.InEndOfFrame ? frame : frame + 1;
                break;
            case Coroutine other when !other.Done:
                coroutine.Wait = WaitKind.Routine;
                coroutine.WaitingFor = other;
                coroutine.ResumeFrame = frame + 1;
                break;
            // Null, a finished coroutine and objects of other types wait one frame; a yielded
            // IEnumerator is not run.
            default:
                coroutine.Wait = WaitKind.NextFrame;
                coroutine.ResumeFrame = frame + 1;
                break;
        }
    }

    private void Finish(Coroutine coroutine)
    {
        if (coroutine.Done)
            return;
        coroutine.Done = true;
        coroutine.WaitingFor = null;
        finished++;
    }
}
