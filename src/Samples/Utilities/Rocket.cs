using System.Numerics;
using Platform;

namespace Samples;

/// <summary>A rocket on its pad: launched, it climbs faster and faster for a few seconds, then stands on the pad again.</summary>
public sealed class Rocket : Behaviour
{
    public float Acceleration = 6f;
    public float FlightSeconds = 4f;

    private Vector3 pad;
    private float launched = -1f;

    public bool Flying => launched >= 0f;

    public void Launch()
    {
        if (!Flying)
        {
            launched = Time.GameTime;
        }
    }

    protected override void Awake() => pad = Transform.Position;

    protected override void Update()
    {
        if (!Flying)
        {
            return;
        }
        var t = Time.GameTime - launched;
        if (t >= FlightSeconds)
        {
            launched = -1f;
            Transform.Position = pad;
            return;
        }
        Transform.Position = pad + new Vector3(0f, 0.5f * Acceleration * t * t, 0f);
    }
}
