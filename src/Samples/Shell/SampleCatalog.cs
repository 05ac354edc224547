using Platform;

namespace Samples;

/// <summary>The samples the menu offers, in menu order: the record at "Samples" in the built-in resources.</summary>
public sealed class SampleCatalog : DataRecord
{
    private const string ResourcePath = "Samples";

    public List<SampleEntry> Samples = new();

    /// <summary>The catalog; bad content fails here, naming the file and the field.</summary>
    /// <exception cref="InvalidOperationException">There is no catalog.</exception>
    public static SampleCatalog Load() =>
        Resources.Load<SampleCatalog>(ResourcePath) ?? throw new InvalidOperationException("no sample catalog at Resources/" + ResourcePath);

    public SampleEntry? Find(string? scene)
    {
        foreach (var entry in Samples)
        {
            if (entry.Scene == scene)
            {
                return entry;
            }
        }
        return null;
    }

    public string Names() => string.Join(", ", Samples.ConvertAll(entry => entry.Scene));
}

/// <summary>One sample: its scene, what the menu and its header call it, its key, and the framework names it shows.</summary>
public sealed class SampleEntry
{
    /// <summary>The scene file's name: "Assets/Scenes/{Scene}.scene.json".</summary>
    public string Scene = string.Empty;

    public string Title = string.Empty;

    /// <summary>One line: what the sample shows.</summary>
    public string Caption = string.Empty;

    /// <summary>The menu key that opens it.</summary>
    public Key Key;

    /// <summary>The framework classes it shows, for the search box.</summary>
    public List<string> Shows = new();
}
