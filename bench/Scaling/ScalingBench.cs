namespace Bench;

internal static class ScalingBench
{
    public static void Measure()
    {
    }
}
