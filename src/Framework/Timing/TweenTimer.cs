using Platform;

namespace OrvBasic.Common;

/// <summary>A timer made of a tween: hang completion or update callbacks on the handle it returns.</summary>
public static class TweenTimer
{
    private static readonly Func<float> From = static () => 0f;
    private static readonly Action<float> Ignore = static _ => { };

    /// <summary>Tweens an unread value from 0 to 1 over <paramref name="seconds"/> of game time.</summary>
    public static TweenHandle Timer(float seconds) => Tween.To(From, Ignore, 1f, seconds);
}
