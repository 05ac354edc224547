/*
 * Gives each instance its own directory, kept apart by a GUID in the name, and removes it with its
 * contents on disposal.
 */
namespace Platform.Tests;

/// <summary>A fresh folder under the system temp folder, deleted on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pv-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Write(string relativePath, string text)
    {
        var full = System.IO.Path.Combine(Path, relativePath);
        // WriteAllText creates no folders, so "a/b.txt" needs "a" made first.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        try
        {
            // A folder that cannot be deleted with an IOException is left behind.
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
    }
}
