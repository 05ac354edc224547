using System.Numerics;
using Platform;

namespace Samples;

/// <summary>Circles a point and bobs, with a charge that runs down and fills again: something for a HUD tag to follow.</summary>
public sealed class Drone : Behaviour
{
    public Vector3 Center;
    public float Radius = 3f;

    /// <summary>Degrees a second round the centre.</summary>
    public float Speed = 40f;

    public float Bob = 0.4f;

    /// <summary>Where on its round it starts, in degrees.</summary>
    public float Phase;

    /// <summary>Where its tag hangs, above it.</summary>
    public Transform? TagAnchor;

    /// <summary>0..1, for the tag's bar.</summary>
    public float Charge => 0.5f + 0.5f * MathF.Sin(Time.GameTime * 0.6f + Phase);

    protected override void Update()
    {
        var angle = (Phase + Speed * Time.GameTime) * MathF.PI / 180f;
        var bob = Bob * MathF.Sin(Time.GameTime * 2f + Phase);
        Transform.Position = Center + new Vector3(MathF.Cos(angle) * Radius, bob, MathF.Sin(angle) * Radius);
    }
}
