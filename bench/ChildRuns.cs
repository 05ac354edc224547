namespace Bench;

/// <summary>The bench run again as a child process, for what needs a fresh process: a window, a cold start.</summary>
internal static class ChildRuns
{
    public static int Run(string[] args)
    {
        switch (args[0])
        {
            case GameWindowChild.Argument:
                return GameWindowChild.Run(args);
            case BootChild.Argument:
                return BootChild.Run(args);
            default:
                Console.Error.WriteLine($"unknown child run: {string.Join(' ', args)}");
                return 2;
        }
    }
}
