using Platform;

namespace OrvBasic.AD;

/// <summary>A native ad: shown under <see cref="windowParent"/> until closed, refreshed while shown.</summary>
public abstract class ADNative : ADRefreshing
{
    /// <summary>The scene node the network places the ad's view under; set by the facade before each play.</summary>
    public Transform? windowParent;
}
