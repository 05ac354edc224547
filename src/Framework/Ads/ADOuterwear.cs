namespace OrvBasic.AD;

/// <summary>What the hub and the rules hold for one configured unit: the unit, its manager and the hub, and the kind's play and close.</summary>
public class ADOuterwear
{
    /// <summary>The hub's configuration entry id; −1 while a configuration is applied and no entry has named the unit yet.</summary>
    public int Id;

    public ADCenter adcenter = null!;

    public ADMgr admgr = null!;

    public ADBase ADPlayer = null!;

    public string ADId => ADPlayer.Id;

    public ADType ADType => admgr.GetADType(ADId);

    public bool IsPlaying => ADPlayer.IsPlaying;

    public bool CanPlay => ADPlayer.CanPlay;

    public virtual void Init(ADBase ad) => ADPlayer = ad;

    public virtual void Play() => ADPlayer.Play();

    /// <summary>Ads that end by themselves cannot be closed from the game.</summary>
    public virtual void Close()
    {
    }

    public virtual void OnUnload() => ADPlayer.__clear = true;
}
