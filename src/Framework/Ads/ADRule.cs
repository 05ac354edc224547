using Platform;

namespace OrvBasic.AD;

/// <summary>
/// One place in the game where an ad may appear, backed by unit facades in priority order, possibly of
/// several networks. Loading asks every unit at once and settles on the first that reports success;
/// playing shows that one and starts the cooldown.
/// </summary>
public class ADRule
{
    private const string InCooldownText = "ADRule In CD";
    private const string NotLoadedText = "ADRule no load";

    /// <summary>Play answers (rule id, error); the hub points it at its own.</summary>
    public Action<int, string>? OnPlayResult;

    /// <summary>Load answers (rule id, error); the hub points it at its own.</summary>
    public Action<int, string>? OnLoadResult;

    public ADCenter adcenter = null!;

    public int Id;

    /// <summary>Facades in priority order; one may appear twice.</summary>
    public List<ADOuterwear> Ads = new();

    /// <summary>Cooldown in seconds after each play.</summary>
    public float PlayDur;

    /// <summary>Earliest time of the next play on the real-time clock.</summary>
    public float nextPlayTime;

    /// <summary>A play of <see cref="cur"/> has started and not finished.</summary>
    public bool isPlaying;

    /// <summary>No load attempt is open.</summary>
    public bool loaded = true;

    /// <summary>Load reports received in the open attempt.</summary>
    public int loadcount;

    /// <summary>The facade that will be played, or is playing.</summary>
    public ADOuterwear? cur;

    /// <summary>Points the reports of every unit at this rule; a facade shared with another rule reports to the last one.</summary>
    public void Init()
    {
        foreach (var ado in Ads)
        {
            var facade = ado;
            facade.ADPlayer.OnLoadOverCall = (_, error) => OnLoadOverCall(facade, error);
            facade.ADPlayer.OnResult = error => OnResult(facade, error);
        }
    }

    /// <summary>Opens a load attempt: every unit is asked; a loaded one answers inside this call.</summary>
    public void Load()
    {
        loaded = false;
        cur = null;
        loadcount = 0;
        for (var i = 0; i < Ads.Count; i++)
            Ads[i].ADPlayer.Load();
    }

    public void Play()
    {
        if (Time.RealtimeSinceStartup < nextPlayTime)
        {
            OnPlayResult?.Invoke(Id, InCooldownText);
            return;
        }
        if (cur == null)
        {
            OnPlayResult?.Invoke(Id, NotLoadedText);
            return;
        }
        isPlaying = true;
        cur.Play();
        // The cooldown runs whatever the unit does next, even when it fails to show.
        nextPlayTime = Time.RealtimeSinceStartup + PlayDur;
    }

    public void Close()
    {
        if (cur == null)
            return;
        cur.Close();
        cur = null;
        isPlaying = false;
    }

    /// <summary>Detaches the rule from its units; its last call when the hub replaces it.</summary>
    public void Clear()
    {
        foreach (var ado in Ads)
        {
            ado.ADPlayer.OnLoadOverCall = null;
            ado.ADPlayer.OnResult = null;
        }
        Ads.Clear();
        isPlaying = false;
        loaded = true;
        loadcount = 0;
    }

    /// <summary>
    /// A unit's load report. The first success settles the attempt; a failure is passed on only once every
    /// entry has reported, with the last report's text.
    /// </summary>
    public void OnLoadOverCall(ADOuterwear ado, string error)
    {
        if (loaded)
            return;
        loadcount++;
        if (string.IsNullOrEmpty(error))
        {
            loaded = true;
            cur = ado;
            OnLoadResult?.Invoke(Id, string.Empty);
            return;
        }
        if (loadcount < Ads.Count)
            return;
        loaded = true;
        cur = null;
        OnLoadResult?.Invoke(Id, error);
    }

    /// <summary>A unit's play result. A banner or native ad still on screen stays current and keeps reporting.</summary>
    public void OnResult(ADOuterwear ado, string error)
    {
        if (cur == null || cur.Id != ado.Id)
            return;
        if (!isPlaying)
        {
            cur = null;
            return;
        }
        if (!cur.IsPlaying)
        {
            cur = null;
            isPlaying = false;
        }
        OnPlayResult?.Invoke(Id, error ?? string.Empty);
    }

    /// <summary>The first facade whose unit is loaded, or none.</summary>
    public ADOuterwear? GetCanUse()
    {
        foreach (var ado in Ads)
        {
            if (ado.CanPlay)
                return ado;
        }
        return null;
    }
}
