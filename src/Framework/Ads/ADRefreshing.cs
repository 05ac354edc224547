using Platform;

namespace OrvBasic.AD;

/// <summary>
/// A unit that stays on screen until closed (banner, native) and swaps in a fresh ad while shown: it loads
/// the next one at once, shows it when loaded, and from then on every <see cref="minSwithDur"/> seconds of
/// real time plus the next load's time. Each show is a good play result.
/// </summary>
public abstract class ADRefreshing : ADBase
{
    public float minSwithDur = 10f;

    /// <summary>Real-time clock value after which the next ad is loaded; the largest float once one is asked for.</summary>
    public float swithTimer;

    public override void __OnUpdate()
    {
        base.__OnUpdate();
        if (playstate == PlayStateTypt.Playing && Time.RealtimeSinceStartup > swithTimer)
        {
            // Held until this load ends well; a failed refresh leaves the shown ad up until closed.
            swithTimer = float.MaxValue;
            Load();
        }
    }

    public override void OnLoadOver(string error)
    {
        base.OnLoadOver(error);
        if (playstate == PlayStateTypt.Playing && string.IsNullOrEmpty(error))
        {
            swithTimer = Time.RealtimeSinceStartup + minSwithDur;
            RefreshAD();
        }
    }

    public override void OnShow() => __SendResult(string.Empty);

    public override void OnClose()
    {
        base.OnClose();
        __SendResult(string.Empty);
    }

    /// <summary>Puts the freshly loaded ad in place of the shown one.</summary>
    public virtual void RefreshAD() => Play();

    public void Close() => OnClose();
}
