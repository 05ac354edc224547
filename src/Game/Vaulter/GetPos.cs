/*
 * Start records the points and Update then flies the object; both work on the same velocity, so
 * the flight begins with the speed the recording ended on.
 */
using System.Numerics;
using Platform;

/// <summary>A self-propelled falling object that records a straight path of 100 points at its start.</summary>
public sealed class GetPos : Behaviour
{
    private const int PathPoints = 100;
    private const float PathStep = 0.2f;
    private const float Fall = 5f;

    public Vector3 velocity;
    public Vector3 position;
    public List<Vector3> Points = new();

    protected override void Start()
    {
        position = Transform.Position;
        for (var i = 0; i < PathPoints; i++)
        {
            Points.Add(position);
            // Adds 5 * 0.2 = 1 along z per step, 100 by the end of the loop.
            velocity += Vector3.UnitZ * Fall * PathStep;
            position += velocity * PathStep;
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        velocity += new Vector3(0f, -Fall, 0f) * dt;
        Transform.Translate(velocity * dt, Space.World);
    }
}
