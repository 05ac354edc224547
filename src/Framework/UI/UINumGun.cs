using Platform;

namespace OrvBasic.UI;

/// <summary>Rolls a number display from one value to another over a duration of game time.</summary>
public sealed class UINumGun : Behaviour
{
    public UINumBase? num;

    /// <summary>Seconds the roll takes.</summary>
    public float time;

    public int startValue;
    public int endValue;

    /// <summary>The game-clock time at which the roll ends.</summary>
    public float endTime;

    /// <summary>A roll is running.</summary>
    public bool open;

    /// <summary>Sets the two values and shows the first at once; a <paramref name="duration"/> of -1 keeps the current one.</summary>
    public void SetData(int start, int end, float duration = -1f)
    {
        startValue = start;
        endValue = end;
        if (duration != -1f)
            time = duration;
        if (num.IsAlive())
            num.Value = start;
    }

    /// <summary>Starts the roll now; a running one starts over.</summary>
    public void GunDong()
    {
        endTime = Time.GameTime + time;
        open = true;
    }

    protected override void Update()
    {
        if (!open)
            return;
        // A roll of no length (or less) is over as soon as it is looked at.
        var t = time > 0f ? 1f - (endTime - Time.GameTime) / time : 1f;
        if (t >= 1f)
        {
            open = false;
            t = 1f;
        }
        if (num.IsAlive())
            num.Value = (int)(startValue + ((double)endValue - startValue) * Math.Clamp(t, 0f, 1f));
    }
}
