namespace Platform;

/// <summary>
/// Keeps a save folder to one copy of the game: a lock file in it, held open and shared with no one while the
/// copy runs. The system lets go of it when the process ends, however it ends, so a copy that crashed leaves
/// nothing held; a later copy finds the file and takes it again.
/// </summary>
public sealed class SaveLock : IDisposable
{
    public const string FileName = "save.lock";

    private FileStream? file;

    private SaveLock(string folder, FileStream? file)
    {
        Folder = folder;
        this.file = file;
    }

    public string Folder { get; }

    /// <summary>False when another copy holds the folder: this one must not write there.</summary>
    public bool Held => file != null;

    /// <summary>Takes the folder's lock (making the folder if need be), or finds it held by another copy.</summary>
    public static SaveLock Take(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        // A folder that cannot be made or written is no other copy's doing: the store reports it and saves nothing.
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SaveLock(folder, null) { Unusable = true };
        }
        try
        {
            return new SaveLock(folder, new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException)
        {
            return new SaveLock(folder, null) { Unusable = true };
        }
        catch (IOException)
        {
            // Open and unshared in another process: another copy runs on this folder.
            return new SaveLock(folder, null);
        }
    }

    /// <summary>The folder could not be used at all (not another copy's doing).</summary>
    public bool Unusable { get; private init; }

    /// <summary>Held elsewhere: another copy of the game has the folder.</summary>
    public bool HeldElsewhere => !Held && !Unusable;

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
