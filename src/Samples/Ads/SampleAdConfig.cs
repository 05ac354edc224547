using System.Collections;
using OrvBasic.AD;

namespace Samples;

/// <summary>
/// The sample network's unit ids by kind, and how long each takes to load: the record at
/// "EXTypeADConfig_Android" that the network's manager reads.
/// </summary>
public sealed class SampleAdConfig : ADConfig
{
    public List<ADStruct> RewardedVideo = new();
    public List<ADStruct> InterstitialVideo = new();
    public List<ADStruct> Interstitial = new();
    public List<ADStruct> Native = new();
    public List<ADStruct> Banner = new();

    /// <summary>Seconds of game time a unit's load takes, where it differs from the network's own.</summary>
    public List<LoadTime> LoadTimes = new();

    public override IList? GetADInfo(ADType type) => type switch
    {
        ADType.RewardedVideo => RewardedVideo,
        ADType.InterstitialVideo => InterstitialVideo,
        ADType.Interstitial => Interstitial,
        ADType.Native => Native,
        ADType.Banner => Banner,
        _ => null,
    };

    /// <summary>The unit's load time, or <paramref name="otherwise"/>.</summary>
    public float LoadSecondsOf(string unitId, float otherwise)
    {
        foreach (var time in LoadTimes)
        {
            if (time.Unit == unitId)
            {
                return time.Seconds;
            }
        }
        return otherwise;
    }

    public sealed class LoadTime
    {
        public string Unit = string.Empty;
        public float Seconds;
    }
}
