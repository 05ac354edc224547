using OrvBasic.AD;

namespace Samples;

/// <summary>
/// The sample network's unit ids by kind, and how long each takes to load: the record at
/// "EXTypeADConfig_Android" that the network's manager reads.
/// </summary>
public sealed class SampleAdConfig : ADKindConfig
{
    /// <summary>Seconds of game time a unit's load takes, where it differs from the network's own.</summary>
    public List<LoadTime> LoadTimes = new();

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
