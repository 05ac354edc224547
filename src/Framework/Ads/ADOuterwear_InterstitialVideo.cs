namespace OrvBasic.AD;

/// <summary>The facade of an interstitial video unit; it ends by itself.</summary>
public class ADOuterwear_InterstitialVideo : ADOuterwear
{
}
