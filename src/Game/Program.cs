using OrvBasic.Common;
using Platform;
using Platform.Desktop;

PoleVaultGame.RegisterTypes();
ContentFolder.Root = PoleVaultGame.ContentRoot;
DesktopOptions options;
GameCommandLine game;
try
{
    game = GameCommandLine.Parse(args);
    options = DesktopOptions.Parse(game.Rest);
    if (game.Server != null)
        AppSettings.ServerBaseUrlOverride = game.Server;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(DesktopOptions.UsageFor(PoleVaultGame.Product) + GameCommandLine.Usage);
    return 2;
}
return DesktopHost.Run(options, PoleVaultGame.Product, () => PoleVaultGame.LoadScene(game.Level), PoleVaultGame.WarmUp);
