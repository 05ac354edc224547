using OrvBasic.UI;
using Platform;

namespace Samples;

/// <summary>A name tag with a charge bar that the HUD manager keeps over one drone.</summary>
public sealed class HudTag : Behaviour
{
    public Label? Title;
    public ProgressBar? Charge;

    [NonSerialized]
    public Drone? Drone;

    protected override void LateUpdate()
    {
        if (Drone.IsAlive() && Charge.IsAlive())
        {
            Charge.Progress = Drone.Charge;
        }
    }
}
