using Platform;

namespace Samples;

/// <summary>The house ads the Ads sample shows when no game server is set or reachable: the record at "HouseAds".</summary>
public sealed class HouseAdList : DataRecord
{
    public List<HouseAd> Ads = new();

    public sealed class HouseAd
    {
        public string Title = string.Empty;
        public string Link = string.Empty;
        public Color Color = Color.White;
    }
}
