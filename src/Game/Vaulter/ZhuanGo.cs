using System.Numerics;
using Platform;

/// <summary>Spins its object about the track-facing axis at a steady rate.</summary>
public sealed class ZhuanGo : Behaviour
{
    /// <summary>Turning rate, degrees per second.</summary>
    public float CanShow;

    /// <summary>The angle reached, degrees.</summary>
    public float tmpQ;

    protected override void Update()
    {
        tmpQ += Time.DeltaTime * CanShow;
        Transform.EulerAngles = new Vector3(0f, 0f, tmpQ);
    }
}
