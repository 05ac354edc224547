using Platform;

namespace OrvBasic.Common;

/// <summary>
/// One countdown in whole seconds of the game clock (it stands still while the game's time scale is 0). It tells
/// its seconds left once at the start and once as each whole second passes, 0 last, then that it is over.
/// </summary>
public sealed class CountDown
{
    public string key = string.Empty;

    /// <summary>Its length in whole seconds.</summary>
    public int seconds;

    /// <summary>The game-clock time at which it ends.</summary>
    public float endTime;

    /// <summary>The seconds left as last told.</summary>
    public int left;

    /// <summary>Told the whole seconds left: the length at the start, then each second down to 0.</summary>
    public Action<int>? OnTick;

    /// <summary>Told once, after the tick of 0.</summary>
    public Action? OnOver;

    /// <summary>Seconds left on the game clock, with fractions; 0 once ended.</summary>
    public float LeftTime => MathF.Max(0f, endTime - Time.GameTime);

    public bool IsOver => left <= 0;

    /// <summary>Starts it over with a new length and new listeners, telling the length at once.</summary>
    public void Begin(int length, Action<int>? onTick, Action? onOver)
    {
        seconds = Math.Max(0, length);
        endTime = Time.GameTime + seconds;
        left = seconds;
        OnTick = onTick;
        OnOver = onOver;
        OnTick?.Invoke(left);
    }

    /// <summary>Tells every whole second that has passed since the last step (several after a long frame); true once it is over.</summary>
    internal bool Step()
    {
        var end = endTime;
        var now = Math.Max(0, (int)MathF.Ceiling(end - Time.GameTime));
        while (left > now)
        {
            left--;
            OnTick?.Invoke(left);
            // A listener that started it over has its own seconds now.
            if (endTime != end)
            {
                return false;
            }
        }
        if (left > 0)
        {
            return false;
        }
        OnOver?.Invoke();
        return true;
    }
}
