using Platform;

namespace Framework.Tests.Common;

/// <summary>A content folder of its own for one test, for the test's host to read; deleted when disposed.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent(string name)
    {
        Root = Path.Combine(Path.GetTempPath(), name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public void Write(string assetPath, string text) => Write(assetPath, System.Text.Encoding.UTF8.GetBytes(text));

    public void Write(string assetPath, byte[] bytes)
    {
        var file = Path.Combine(Root, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    public void Dispose() => Directory.Delete(Root, true);
}
