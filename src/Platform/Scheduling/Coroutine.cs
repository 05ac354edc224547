using System.Collections;

namespace Platform;

/// <summary>A running routine on a behaviour; yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Behaviour Owner { get; }

    internal IEnumerator Routine { get; }

    internal bool Done { get; set; }

    internal WaitKind Wait { get; set; }

    /// <summary>The first frame the routine may go on in.</summary>
    internal int ResumeFrame { get; set; }

    internal double ResumeAt { get; set; }

    internal Coroutine? WaitingFor { get; set; }
}

internal enum WaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Routine,
}

/// <summary>Waits the given seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Waits until the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();

    private WaitForEndOfFrame()
    {
    }
}
