namespace Platform;

/// <summary>What the application tells its host about itself at start-up.</summary>
public sealed record ProductInfo
{
    public ProductInfo(string name, string folderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);
        if (folderName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || folderName is "." or "..")
            throw new ArgumentException($"'{folderName}' is not a folder name", nameof(folderName));
        Name = name;
        FolderName = folderName;
    }

    /// <summary>Shown to the player: the window title and the usage text.</summary>
    public string Name { get; }

    /// <summary>The folder of the save and the log in the user's data folder.</summary>
    public string FolderName { get; }

    /// <summary>Asset paths (under the content folder) of the UI's regular and bold TrueType fonts.</summary>
    public string RegularFont { get; init; } = string.Empty;

    public string BoldFont { get; init; } = string.Empty;

    /// <summary>
    /// Esc is the application's own key (a pause menu, a question before quitting), which quits through
    /// <see cref="Application.Quit"/>; otherwise the window quits on Esc at once.
    /// </summary>
    public bool OwnsEscape { get; init; }

    /// <summary>The content folder the window host's engine reads; the <c>Content</c> folder beside the program by default.</summary>
    public string ContentRoot { get; init; } = ContentFolder.Default;
}
