using Platform;

/// <summary>
/// How the levels of one band look: the sky, colours swapped on the track and the backdrop, decor put away
/// and props of the band's own set along the track.
/// </summary>
public sealed class LevelLook
{
    /// <summary>The band's first level; it lasts until the next band's.</summary>
    public int FromLevel = 1;

    public string Name = string.Empty;

    public Color SkyTop = new(0.24f, 0.49f, 0.85f);
    public Color SkyHorizon = new(0.81f, 0.91f, 0.97f);
    public Color Fog = new(0.81f, 0.91f, 0.97f);

    /// <summary>The sun's light and the ambient light.</summary>
    public Color Sun = new(1f, 0.96f, 0.88f);

    public float SunIntensity = 1.05f;
    public Color Ambient = new(0.48f, 0.54f, 0.65f);

    /// <summary>Each drawn part of the track and the backdrop in one of these colours takes the other.</summary>
    public List<ColorSwap> Colors = new();

    /// <summary>Groups of the track put away for the band, by name.</summary>
    public List<string> Hide = new();

    /// <summary>The band's own props, placed with the track (their positions are track positions).</summary>
    public SceneObject? Props;
}

/// <summary>A colour of the built scenery and the one a band paints it instead.</summary>
public struct ColorSwap
{
    public Color From;
    public Color To;
}
