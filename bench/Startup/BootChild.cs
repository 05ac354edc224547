namespace Bench;

internal static class BootChild
{
    public const string Argument = "--boot";

    public static int Run(string[] args) => 0;
}
