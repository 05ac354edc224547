namespace Platform;

/// <summary>A shader with integer settings (blend, cull, depth write) for immediate line drawing.</summary>
public sealed class Material
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        Shader = shader;
    }

    public Shader Shader { get; }

    public void SetInt(string name, int value) => ints[name] = value;

    public int GetInt(string name) => ints.TryGetValue(name, out var value) ? value : 0;

    /// <summary>Makes this material the one the following lines are drawn with.</summary>
    public bool SetPass(int pass)
    {
        LineDrawing.Sink?.SetMaterial(this);
        return pass == 0;
    }
}
