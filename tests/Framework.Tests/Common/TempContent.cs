using Platform;

namespace Framework.Tests.Common;

/// <summary>A content folder of its own for one test, in use from creation; the previous one is back when it is disposed.</summary>
public sealed class TempContent : IDisposable
{
    private readonly string previousRoot = ContentFolder.Root;

    public TempContent(string name)
    {
        Root = Path.Combine(Path.GetTempPath(), name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        ContentFolder.Root = Root;
    }

    public string Root { get; }

    public void Write(string assetPath, string text) => Write(assetPath, System.Text.Encoding.UTF8.GetBytes(text));

    public void Write(string assetPath, byte[] bytes)
    {
        var file = Path.Combine(Root, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    public void Dispose()
    {
        ContentFolder.Root = previousRoot;
        Directory.Delete(Root, true);
    }
}
