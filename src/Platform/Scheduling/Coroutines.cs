using System.Collections;

namespace Platform;

/// <summary>Runs coroutines: next-frame and timed waits after the updates, end-of-frame waits after the UI is drawn.</summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> Running = new();
    private static int finished;

    public static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning("Coroutine not started: " + owner.Name + " is inactive or destroyed");
            coroutine.Done = true;
            return coroutine;
        }
        Running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    public static void Stop(Behaviour owner, Coroutine? coroutine)
    {
        if (coroutine != null && coroutine.Owner == owner)
            Finish(coroutine);
    }

    public static void StopAll(Behaviour owner)
    {
        for (var i = 0; i < Running.Count; i++)
        {
            if (Running[i].Owner == owner)
                Finish(Running[i]);
        }
    }

    /// <summary>After the updates and due invokes. Routines started during the pass have already run to their first yield.</summary>
    public static void RunFrame()
    {
        var frame = Time.FrameCount;
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var coroutine = Running[i];
            if (coroutine.Done || coroutine.Wait == WaitKind.EndOfFrame || coroutine.ResumeFrame > frame)
                continue;
            if (coroutine.Wait == WaitKind.Seconds && coroutine.ResumeAt > Time.GameClock)
                continue;
            if (coroutine.Wait == WaitKind.Routine && !coroutine.WaitingFor!.Done)
                continue;
            Advance(coroutine);
        }
    }

    /// <summary>After the UI is drawn, before destroyed objects are removed.</summary>
    public static void RunEndOfFrame()
    {
        var frame = Time.FrameCount;
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var coroutine = Running[i];
            if (!coroutine.Done && coroutine.Wait == WaitKind.EndOfFrame && coroutine.ResumeFrame <= frame)
                Advance(coroutine);
        }
    }

    public static void Compact()
    {
        if (finished == 0)
            return;
        Running.RemoveAll(static c => c.Done);
        finished = 0;
    }

    public static void Reset()
    {
        Running.Clear();
        finished = 0;
    }

    private static void Advance(Coroutine coroutine)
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
        if (coroutine.Done)
            return;
        if (!more)
        {
            Finish(coroutine);
            return;
        }
        var frame = Time.FrameCount;
        switch (yielded)
        {
            case WaitForSeconds wait:
                coroutine.Wait = WaitKind.Seconds;
                coroutine.ResumeFrame = frame + 1;
                coroutine.ResumeAt = Time.GameClock + wait.Seconds;
                break;
            case WaitForEndOfFrame:
                coroutine.Wait = WaitKind.EndOfFrame;
                coroutine.ResumeFrame = Engine.InFrame && !Engine.InEndOfFrame ? frame : frame + 1;
                break;
            case Coroutine other when !other.Done:
                coroutine.Wait = WaitKind.Routine;
                coroutine.WaitingFor = other;
                coroutine.ResumeFrame = frame + 1;
                break;
            default:
                coroutine.Wait = WaitKind.NextFrame;
                coroutine.ResumeFrame = frame + 1;
                break;
        }
    }

    private static void Finish(Coroutine coroutine)
    {
        if (coroutine.Done)
            return;
        coroutine.Done = true;
        coroutine.WaitingFor = null;
        finished++;
    }
}
