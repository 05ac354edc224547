using Platform;

namespace OrvBasic.Common;

/// <summary>
/// Named cooldowns. Each frame every cooldown is stepped; one that ended is reported through
/// <see cref="OnCDOver"/> and dropped at the end of that frame's walk.
/// </summary>
public class CDMgr : MonoSingletion<CDMgr>
{
    public Action<string>? OnCDOver;
    public readonly Dictionary<string, CD> cdDic = new();

    /// <summary>Keys whose cooldown ended during the walk, dropped after it.</summary>
    public readonly Queue<string> removeCD = new();

    // The walk goes over a copy of the keys, so a notification may start, restart or cancel cooldowns.
    private readonly List<string> walkKeys = new();

    /// <summary>Starts or restarts the key's cooldown; a length of 0 cancels it, which counts as ending.</summary>
    public static void SetCD(string key, float time, float cur = 0f) => Instance._SetCD(key, time, cur);

    public static bool HaveCD(string key) => Instance._LeftTime(key) > 0f;

    public static float LeftTime(string key) => Instance._LeftTime(key);

    public static float Percent(string key) => Instance._Percent(key);

    public void _SetCD(string key, float time, float cur)
    {
        if (time != 0f)
        {
            if (!cdDic.TryGetValue(key, out var cd))
            {
                cd = new CD { OnCDOver = () => Ended(key) };
                cdDic.Add(key, cd);
            }
            cd.SetDate(time, cur);
            return;
        }
        if (cdDic.Remove(key))
            OnCDOver?.Invoke(key);
    }

    public float _LeftTime(string key) => cdDic.TryGetValue(key, out var cd) ? cd.LeftTime : 0f;

    public float _Percent(string key) => cdDic.TryGetValue(key, out var cd) ? cd.Percent : 0f;

    protected override void Update()
    {
        walkKeys.Clear();
        foreach (var key in cdDic.Keys)
            walkKeys.Add(key);
        for (var i = 0; i < walkKeys.Count; i++)
        {
            // Looked up again: an earlier notification may have cancelled or replaced it.
            if (!cdDic.TryGetValue(walkKeys[i], out var cd))
                continue;
            try
            {
                cd.Step();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        while (removeCD.TryDequeue(out var ended))
        {
            // A cooldown restarted from its own notification is running again and stays.
            if (cdDic.TryGetValue(ended, out var cd) && cd.isOver)
                cdDic.Remove(ended);
        }
    }

    private void Ended(string key)
    {
        removeCD.Enqueue(key);
        OnCDOver?.Invoke(key);
    }
}
