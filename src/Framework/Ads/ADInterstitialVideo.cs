namespace OrvBasic.AD;

/// <summary>An interstitial video: every close is a good play.</summary>
public abstract class ADInterstitialVideo : ADBase
{
    public override void OnClose()
    {
        base.OnClose();
        __SendResult(string.Empty);
    }
}
