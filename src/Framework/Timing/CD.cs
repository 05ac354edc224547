using Platform;

namespace OrvBasic.Common;

/// <summary>One cooldown on the real-time clock, which runs on while the game is paused.</summary>
public class CD
{
    public Action? OnCDOver;

    /// <summary>Length in seconds.</summary>
    public float time;

    /// <summary>The real-time clock when it was (re)started.</summary>
    public float startTime;

    /// <summary>Carried for the caller; the cooldown does not read it.</summary>
    public float cur;

    /// <summary>The end has been reported.</summary>
    public bool isOver;

    /// <summary>Seconds left; negative once the time has passed.</summary>
    public float LeftTime => time - (Time.RealtimeSinceStartup - startTime);

    /// <summary>The remaining fraction: 1 at the start, 0 at the end; 0 for a length of 0.</summary>
    public float Percent => time == 0f ? 0f : LeftTime / time;

    /// <summary>Restarts it with a new length.</summary>
    public void SetDate(float time, float cur)
    {
        this.time = time;
        this.cur = cur;
        startTime = Time.RealtimeSinceStartup;
        isOver = false;
    }

    internal void Step()
    {
        if (isOver || time > Time.RealtimeSinceStartup - startTime)
            return;
        isOver = true;
        OnCDOver?.Invoke();
    }
}
