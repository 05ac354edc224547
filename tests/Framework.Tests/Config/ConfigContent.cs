/*
 * Gives each test a uniquely named folder under the temp path, a headless host that takes it as
 * its content folder, and an asset loader. The constructor registers this assembly's types and
 * creates the folder before it builds the host, and Dispose takes the host down before it deletes
 * the folder.
 */
using System.Text;
using Platform;

namespace Framework.Tests.Config;

/// <summary>A temporary content folder that configuration files are written into, and a bare host reading it.</summary>
public sealed class ConfigContent : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "config-tests-" + Guid.NewGuid().ToString("N"));

    public ConfigContent()
    {
        TypeRegistry.RegisterAssembly(typeof(ConfigContent).Assembly);
        Directory.CreateDirectory(folder);
        Host = new HeadlessHost(static () => { }, contentFolder: folder);
    }

    public HeadlessHost Host { get; }

    public AssetLoader Loader { get; } = new();

    public void Write(string assetPath, string text) => Write(assetPath, Encoding.UTF8.GetBytes(text));

    public void Write(string assetPath, byte[] bytes)
    {
        var file = Path.Combine(folder, assetPath);
        // Asset paths carry a subfolder, as in Config/Level.xml, which must exist before the bytes
        // are written; creating it again does no harm.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    public void Delete(string assetPath) => File.Delete(Path.Combine(folder, assetPath));

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(folder, true);
    }
}
