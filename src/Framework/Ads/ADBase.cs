using Platform;

namespace OrvBasic.AD;

/// <summary>
/// One ad unit: its load and play state, the time-out of a hanging load, the reload after a close, and
/// its reports. A network's subclass of a kind class does the talking to the SDK and calls
/// <see cref="OnLoadOver"/>, <see cref="OnShow"/>, <see cref="OnShowFail"/> and <see cref="OnClose"/> as the SDK
/// reports, on any thread. Everything the unit passes on (load reports, play results, statistics) reaches
/// its listeners on the main thread.
/// </summary>
public abstract class ADBase
{
    public const float LoadOutTime = 600.0f;

    private const float ReloadDelay = 0.5f;
    private const string ShowFailText = "ShowFail";

    // Statistic states.
    private const int LoadStarted = 0;
    private const int LoadSucceeded = 1;
    private const int PlayStarted = 2;
    private const int PlayedWell = 3;

    private Action? reload;

    // Reports come on the SDK's threads: they go to the main thread of the engine the unit was made in.
    private readonly MSynchronizationContext mainThread = MSynchronizationContext.Instance;

    public DalayDo dalaydo = new();

    /// <summary>The play result; empty error means success. Set by the owning rule.</summary>
    public Action<string>? OnResult;

    /// <summary>The load report; empty error means success. Set by the owning rule.</summary>
    public Action<ADBase, string>? OnLoadOverCall;

    public ADMgr m_mgr = null!;

    public ADConfig.ADStruct m_cfg = null!;

    public LoadStateTypt loadstate;

    public PlayStateTypt playstate;

    /// <summary>Real-time clock value at which a load in progress is given up.</summary>
    public float loadTimer;

    /// <summary>Marked for removal: the manager unloads and drops the unit at its next update.</summary>
    public volatile bool __clear;

    public enum LoadStateTypt
    {
        NoFile = 0,
        Loading = 1,
        LoadOver = 2,
    }

    public enum PlayStateTypt
    {
        NoPlay = 0,
        Playing = 1,
    }

    public ADType ADType { get; set; }

    public bool CanPlay => loadstate == LoadStateTypt.LoadOver;

    public bool IsPlaying => playstate == PlayStateTypt.Playing;

    /// <summary>The network's unit id.</summary>
    public string Id => m_cfg.adUnitId;

    /// <summary>Starts the unit: called once by its manager, which begins the first load.</summary>
    public virtual void __OnLoad()
    {
        dalaydo = new DalayDo();
        __OnLoadBefore();
        Load();
    }

    public virtual void __OnLoadBefore()
    {
    }

    public virtual void __OnUpdate()
    {
        dalaydo.OnUpdata();
        // A load that never reports is given up silently; the next Load starts afresh.
        if (loadstate == LoadStateTypt.Loading && Time.RealtimeSinceStartup > loadTimer)
            loadstate = LoadStateTypt.NoFile;
    }

    public virtual void __OnUnLoad() => m_cfg.used = false;

    /// <summary>Starts loading the network's ad for <see cref="Id"/>; later calls <see cref="OnLoadOver"/> once.</summary>
    public abstract void __LoadInner();

    /// <summary>Shows the loaded ad; later calls <see cref="OnShow"/> or <see cref="OnShowFail"/>, then <see cref="OnClose"/>.</summary>
    public abstract void __PlayInner();

    /// <summary>The network's load finished; an empty error means an ad is ready.</summary>
    public virtual void OnLoadOver(string error)
    {
        if (string.IsNullOrEmpty(error))
        {
            loadstate = LoadStateTypt.LoadOver;
            Statistic(LoadSucceeded);
        }
        else
        {
            loadstate = LoadStateTypt.NoFile;
        }
        // A banner or native unit loading its successor while one is shown keeps that to itself.
        if (playstate == PlayStateTypt.Playing)
            return;
        ReportLoad(error ?? string.Empty);
    }

    /// <summary>The ad went away: the next one starts loading half a second later on the game clock.</summary>
    public virtual void OnClose()
    {
        playstate = PlayStateTypt.NoPlay;
        reload ??= Load;
        // The delayed calls are pumped on the main thread, so the reload is scheduled there too.
        mainThread.Post(static unit => ((ADBase)unit!).ScheduleReload(), this);
    }

    public virtual void OnShow()
    {
    }

    public virtual void OnShowFail(string error)
    {
        playstate = PlayStateTypt.NoPlay;
        __SendResult(string.IsNullOrEmpty(error) ? ShowFailText : error);
    }

    /// <summary>Passes a play result to the rule on the main thread; an empty error counts as a good play.</summary>
    public void __SendResult(string error)
    {
        var text = error ?? string.Empty;
        if (text.Length == 0)
            Statistic(PlayedWell);
        mainThread.Post(_ => OnResult?.Invoke(text), null);
    }

    public void Load()
    {
        switch (loadstate)
        {
            case LoadStateTypt.NoFile:
                loadstate = LoadStateTypt.Loading;
                __LoadInner();
                Statistic(LoadStarted);
                loadTimer = Time.RealtimeSinceStartup + LoadOutTime;
                break;
            case LoadStateTypt.LoadOver:
                ReportLoad(string.Empty);
                break;
        }
    }

    /// <summary>Shows the loaded ad; without one it does nothing and reports nothing.</summary>
    public void Play()
    {
        if (loadstate != LoadStateTypt.LoadOver)
            return;
        loadstate = LoadStateTypt.NoFile;
        playstate = PlayStateTypt.Playing;
        __PlayInner();
        Statistic(PlayStarted);
    }

    public void Unload() => __clear = true;

    public void Init(ADType type) => ADType = type;

    private void ScheduleReload() => dalaydo.DoSecond(ReloadDelay, reload!);

    private void ReportLoad(string error) => mainThread.Post(_ => OnLoadOverCall?.Invoke(this, error), null);

    private void Statistic(int state) => m_mgr.SendStatistic(state, ADType, Id);
}
