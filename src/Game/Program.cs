using OrvBasic.Common;
using Platform;
using Platform.Desktop;

PoleVaultGame.RegisterTypes();
ContentFolder.Root = PoleVaultGame.ContentRoot;
DesktopOptions options;
try
{
    var windowArgs = GameCommandLine.TakeServer(args, out var server);
    options = DesktopOptions.Parse(windowArgs);
    if (server != null)
        AppSettings.ServerBaseUrlOverride = server;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(DesktopOptions.UsageFor(PoleVaultGame.Product) + GameCommandLine.Usage);
    return 2;
}
return DesktopHost.Run(options, PoleVaultGame.Product, PoleVaultGame.LoadScene, PoleVaultGame.WarmUp);
