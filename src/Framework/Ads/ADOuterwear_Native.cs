namespace OrvBasic.AD;

/// <summary>The facade of a native unit: shown under the hub's node for native ads, until the game closes it.</summary>
public class ADOuterwear_Native : ADOuterwear
{
    public override void Play()
    {
        if (ADPlayer is ADNative native)
            native.windowParent = adcenter.Data_Transform;
        ADPlayer.Play();
    }

    public override void Close() => ADPlayer.OnClose();
}
