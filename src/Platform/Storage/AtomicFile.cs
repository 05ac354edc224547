namespace Platform;

/// <summary>
/// Whole-file replacement that a crash cannot tear: the bytes go to a temp file in the same folder,
/// are forced to disk, and the temp file is renamed over the target.
/// </summary>
internal static class AtomicFile
{
    private const string TempMarker = ".tmp-";

    /// <summary>Throws I/O errors; the target is then untouched and no temp file is left.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        // A random name rather than a formatted Guid, whose first formatting compiles vector code: milliseconds of a start.
        var temp = path + TempMarker + Path.GetRandomFileName();
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Temp files live only between write and rename; any found later are from a crash.</summary>
    public static void RemoveLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder))
            return;
        foreach (var temp in Directory.EnumerateFiles(folder, Path.GetFileName(path) + TempMarker + "*"))
        {
            if (!TryDelete(temp))
                Log.Warning($"Could not remove the leftover temp file {temp}");
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
