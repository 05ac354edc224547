using System.Numerics;
using Platform;

namespace Samples;

/// <summary>Turns its object steadily, for scenery that shows the frames go by.</summary>
public sealed class Spin : Behaviour
{
    /// <summary>Degrees a second about the object's own axes.</summary>
    public Vector3 DegreesPerSecond = new(0f, 30f, 0f);

    protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}
