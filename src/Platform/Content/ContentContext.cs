namespace Platform;

/// <summary>What reading one content file needs to know: its name, and the ids it defines (templates and scenes only).</summary>
internal sealed class ContentContext
{
    public ContentContext(string file, bool hasIds)
    {
        File = file;
        Ids = hasIds ? new Dictionary<string, SceneObject>(StringComparer.Ordinal) : null;
    }

    public string File { get; }

    public Dictionary<string, SceneObject>? Ids { get; }

    public ContentException Fail(string jsonPath, string reason, Exception? inner = null) => new(File, jsonPath, reason, inner);
}
