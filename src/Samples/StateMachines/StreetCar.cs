using System.Numerics;
using Platform;

namespace Samples;

/// <summary>A car that drives along the street round and round, and waits at the stop line while the light says stop.</summary>
public sealed class StreetCar : Behaviour
{
    public TrafficLight? Light;

    public float Speed = 6f;
    public float StopLine = -3.2f;
    public float From = -26f;
    public float To = 26f;

    protected override void Update()
    {
        var position = Transform.Position;
        var next = position.X + Speed * Time.DeltaTime;
        // Before the line it stops there; past it (or under way when the light changed) it drives on.
        if (Light.IsAlive() && !Light.CarsGo && position.X <= StopLine && next > StopLine)
        {
            next = StopLine;
        }
        if (next > To)
        {
            next = From;
        }
        Transform.Position = new Vector3(next, position.Y, position.Z);
    }
}
