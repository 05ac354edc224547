using OrvBasic.Common;
using Platform;
using Platform.Desktop;

DesktopOptions options;
string? server;
int? level;
try
{
    var windowArgs = GameCommandLine.TakeLevel(GameCommandLine.TakeServer(args, out server), out level);
    options = DesktopOptions.Parse(windowArgs);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(DesktopOptions.UsageFor(PoleVaultGame.Product) + GameCommandLine.Usage);
    return 2;
}
// The server and level given belong to the game's engine, which exists once the boot runs.
return DesktopHost.Run(options, PoleVaultGame.Product, () => PoleVaultGame.LoadScene(server, level), PoleVaultGame.WarmUp);
