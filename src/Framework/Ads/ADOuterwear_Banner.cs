namespace OrvBasic.AD;

/// <summary>The facade of a banner unit, which stays until the game closes it.</summary>
public class ADOuterwear_Banner : ADOuterwear
{
    public override void Close() => ADPlayer.OnClose();
}
