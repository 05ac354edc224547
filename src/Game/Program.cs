using OrvBasic.Common;
using Platform;
using Platform.Desktop;

PoleVaultGame.RegisterTypes();
DesktopOptions options;
string? server;
try
{
    var windowArgs = GameCommandLine.TakeServer(args, out server);
    options = DesktopOptions.Parse(windowArgs);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(DesktopOptions.UsageFor(PoleVaultGame.Product) + GameCommandLine.Usage);
    return 2;
}
// The server given belongs to the game's engine, which exists once the boot runs.
return DesktopHost.Run(options, PoleVaultGame.Product, () => PoleVaultGame.LoadScene(server), PoleVaultGame.WarmUp);
