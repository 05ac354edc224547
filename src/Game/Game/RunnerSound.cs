using Platform;

/// <summary>On the runner: the sounds of the track's contacts that no game event tells of.</summary>
public sealed class RunnerSound : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var sound = GameSound.ins;
        if (sound == null)
            return;
        switch (other.Tag)
        {
            case "GanZi":
                sound.Effect(GameSound.PolePickUp);
                break;
            case "zhuanlun":
                sound.Effect(GameSound.Cutter);
                break;
            case "Shenyuan":
                sound.Effect(GameSound.ChasmFall);
                break;
        }
    }
}
