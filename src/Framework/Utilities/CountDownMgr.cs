using Platform;

namespace OrvBasic.Common;

/// <summary>
/// Countdowns in whole seconds of the game clock, each under a key: starting a key that runs starts it over.
/// Stepped every frame; an ended countdown is told and dropped in the same frame.
/// </summary>
public sealed class CountDownMgr : MonoSingletion<CountDownMgr>
{
    public readonly Dictionary<string, CountDown> countDic = new();

    // The walk goes over a copy of the keys, so a listener may start, restart or stop countdowns.
    private readonly List<string> walkKeys = new();

    /// <summary>
    /// Starts (or starts over) the countdown of <paramref name="key"/>: <paramref name="onTick"/> hears the seconds
    /// left at once and as each second passes, <paramref name="onOver"/> after the tick of 0. A length of 0 or less
    /// ends at once.
    /// </summary>
    public static CountDown Begin(string key, int seconds, Action<int>? onTick = null, Action? onOver = null) =>
        Instance._Begin(key, seconds, onTick, onOver);

    /// <summary>Ends the key's countdown without telling it; false when none ran.</summary>
    public static bool Stop(string key) => Instance.countDic.Remove(key);

    public static bool Have(string key) => Instance.countDic.ContainsKey(key);

    /// <summary>The whole seconds the key's countdown has last told; 0 when none runs.</summary>
    public static int LeftSeconds(string key) => Instance.countDic.TryGetValue(key, out var count) ? count.left : 0;

    public CountDown _Begin(string key, int seconds, Action<int>? onTick, Action? onOver)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!countDic.TryGetValue(key, out var count))
        {
            count = new CountDown { key = key };
            countDic.Add(key, count);
        }
        count.Begin(seconds, onTick, onOver);
        if (count.IsOver && countDic.TryGetValue(key, out var same) && same == count)
        {
            countDic.Remove(key);
            count.OnOver?.Invoke();
        }
        return count;
    }

    protected override void Update()
    {
        if (countDic.Count == 0)
        {
            return;
        }
        walkKeys.Clear();
        foreach (var key in countDic.Keys)
        {
            walkKeys.Add(key);
        }
        for (var i = 0; i < walkKeys.Count; i++)
        {
            // Looked up again: an earlier listener may have stopped or restarted it.
            if (!countDic.TryGetValue(walkKeys[i], out var count))
            {
                continue;
            }
            bool over;
            try
            {
                over = count.Step();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                over = count.IsOver;
            }
            // An over listener that started the key again keeps it running.
            if (over && count.IsOver && countDic.TryGetValue(walkKeys[i], out var still) && still == count)
            {
                countDic.Remove(walkKeys[i]);
            }
        }
    }
}
