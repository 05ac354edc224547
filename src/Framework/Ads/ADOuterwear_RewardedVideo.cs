namespace OrvBasic.AD;

/// <summary>The facade of a rewarded video unit; it ends by itself.</summary>
public class ADOuterwear_RewardedVideo : ADOuterwear
{
}
