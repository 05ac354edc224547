using Platform;
using Platform.Desktop;

PoleVaultGame.RegisterTypes();
ContentFolder.Root = PoleVaultGame.ContentRoot;
return DesktopHost.Run(args, PoleVaultGame.Product, PoleVaultGame.LoadScene);
