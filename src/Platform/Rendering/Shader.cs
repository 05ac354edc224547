namespace Platform;

/// <summary>A built-in shader by name; only the ones the renderer knows exist.</summary>
public sealed class Shader
{
    private static readonly Shader[] BuiltIn = { new("Hidden/Internal-Colored") };

    private Shader(string name) => Name = name;

    public string Name { get; }

    public static Shader? Find(string name)
    {
        foreach (var shader in BuiltIn)
        {
            if (shader.Name == name)
                return shader;
        }
        return null;
    }
}
