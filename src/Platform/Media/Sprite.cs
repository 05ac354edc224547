namespace Platform;

/// <summary>
/// A picture for UI images: a whole texture, or (without one) a built-in style the window draws
/// itself, named by <see cref="Name"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D? texture = null)
    {
        Name = name ?? string.Empty;
        Texture = texture;
    }

    public string Name { get; }

    public Texture2D? Texture { get; }

    public static Sprite Create(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture.Name, texture);
    }

    public override string ToString() => Name;
}
