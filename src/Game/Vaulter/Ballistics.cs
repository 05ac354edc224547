using System.Numerics;

/// <summary>The vault's ballistic step, shared by its preview, its flight and its forecast so the three never drift apart.</summary>
public static class Ballistics
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>The world forward axis turned upward by the angle, at the given speed.</summary>
    public static Vector3 LaunchVelocity(float power, float angleDegrees)
    {
        var radians = angleDegrees * DegToRad;
        return power * new Vector3(0f, MathF.Sin(radians), MathF.Cos(radians));
    }

    /// <summary>One physics step of h seconds: gravity's share of the velocity grows with the time since launch.</summary>
    public static void Step(ref Vector3 position, ref float time, ref Vector3 gravitySpeed, Vector3 launchSpeed, float gravity, float h)
    {
        time += h;
        gravitySpeed.Y = gravity * time;
        position += (launchSpeed + gravitySpeed) * h;
    }
}
