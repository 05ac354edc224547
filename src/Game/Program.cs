using Platform;
using Platform.Desktop;

PoleVaultGame.RegisterTypes();
ContentFolder.Root = PoleVaultGame.ContentRoot;
return DesktopHost.Run(args, () => Templates.LoadScene(PoleVaultGame.ScenePath));
