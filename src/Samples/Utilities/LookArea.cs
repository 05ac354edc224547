using OrvBasic.Common;
using Platform;

namespace Samples;

/// <summary>
/// A touch area behind the panels: a drag on it turns whichever camera controller is switched on, the orbit
/// camera or the first-person one.
/// </summary>
public sealed class LookArea : Behaviour, IDragHandler
{
    public OrbitCameraController? Orbit;
    public FirstPersonCameraController? Walk;

    public void OnDrag(PointerEventData eventData)
    {
        if (Orbit.IsAlive() && Orbit.Enabled)
        {
            Orbit.Orbit(eventData.Delta);
        }
        else if (Walk.IsAlive() && Walk.Enabled)
        {
            Walk.Look(eventData.Delta);
        }
    }
}
