namespace OrvBasic.AD;

/// <summary>The facade of an interstitial unit; it ends by itself.</summary>
public class ADOuterwear_Interstitial : ADOuterwear
{
}
