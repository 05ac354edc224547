namespace OrvBasic.AD;

/// <summary>An interstitial: every close is a good play; whether it was watched through is kept but not used.</summary>
public abstract class ADInterstitial : ADBase
{
    public bool _complete;

    public void PlayResult(bool complete) => _complete = complete;

    public override void OnClose()
    {
        base.OnClose();
        __SendResult(string.Empty);
    }
}
