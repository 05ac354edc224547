namespace OrvBasic.AD;

/// <summary>A banner: shown until closed, refreshed while shown.</summary>
public abstract class ADBanner : ADRefreshing
{
}
