namespace Platform;

/// <summary>Bad content: names the file and the JSON path of the offending value.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string reason, Exception? inner = null)
        : base($"{file}: {jsonPath}: {reason}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Reason = reason;
    }

    /// <summary>The asset path of the file, relative to the content folder.</summary>
    public string File { get; }

    /// <summary>Where in the file, e.g. "$.children[2].components[0].Speed".</summary>
    public string JsonPath { get; }

    public string Reason { get; }
}
