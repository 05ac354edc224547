namespace Bench;

internal static class StartupBench
{
    public static void Measure()
    {
    }
}
