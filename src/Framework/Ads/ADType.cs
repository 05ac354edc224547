namespace OrvBasic.AD;

/// <summary>The kind of an ad unit.</summary>
public enum ADType
{
    None = 0,
    RewardedVideo = 1,
    InterstitialVideo = 2,
    Interstitial = 3,
    Native = 4,
    Banner = 5,
}
