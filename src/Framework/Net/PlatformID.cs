/// <summary>The store platforms.</summary>
public enum PlatformID
{
    Google = 1,
    AppStore = 2,
    TapTap = 3,
}
