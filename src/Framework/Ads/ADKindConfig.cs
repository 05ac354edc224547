using System.Collections;

namespace OrvBasic.AD;

/// <summary>
/// A network's unit configuration that lists its units by ad kind, one list each: what most networks' records
/// need, so that a network adds only what is its own.
/// </summary>
public class ADKindConfig : ADConfig
{
    public List<ADStruct> RewardedVideo = new();
    public List<ADStruct> InterstitialVideo = new();
    public List<ADStruct> Interstitial = new();
    public List<ADStruct> Native = new();
    public List<ADStruct> Banner = new();

    public override IList? GetADInfo(ADType type) => type switch
    {
        ADType.RewardedVideo => RewardedVideo,
        ADType.InterstitialVideo => InterstitialVideo,
        ADType.Interstitial => Interstitial,
        ADType.Native => Native,
        ADType.Banner => Banner,
        _ => null,
    };
}
