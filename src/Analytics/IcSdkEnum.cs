namespace InformationCollection;

/// <summary>The analytics SDKs as flags: an event's target set, and each adapter's own identity.</summary>
[Flags]
public enum IcSdkEnum
{
    All = 0,
    Zelk = 1,
    AppsFlyer = 2,
    FacebookAnalytics = 4,
    TalkingData = 8,
    AppsFlyerProcessing = 16,
    Marrowfen = 32,
    Adjust = 64,
    TalkingDataGame = 128,
    TalkingDataApp = 256,
    Tenjin = 512,
    GameAnalytics = 1024,
    FireBaseAnalytics = 2048,
}
