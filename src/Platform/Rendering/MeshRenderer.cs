namespace Platform;

/// <summary>Draws a unit primitive in one colour with the object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    private PrimitiveShape shape;
    private Color color = Color.White;

    public PrimitiveShape Shape
    {
        get => shape;
        set
        {
            if (shape == value)
                return;
            shape = value;
            Changed();
        }
    }

    public Color Color
    {
        get => color;
        set
        {
            if (color == value)
                return;
            color = value;
            Changed();
        }
    }

    /// <summary>Where this sits in its engine's list of live renderers (-1: not on it).</summary>
    internal int RenderSlot { get; set; } = -1;

    /// <summary>On the list of static renderers rather than the moving ones (while <see cref="RenderSlot"/> is set).</summary>
    internal bool FiledStatic { get; set; }

    protected override void OnEnable() => Engine!.Render.Add(this);

    protected override void OnDisable() => Engine!.Render.Remove(this);

    // What a renderer keeps of static scenery is made again when any of it looks different.
    private void Changed()
    {
        if (RenderSlot >= 0 && FiledStatic)
            Engine!.Render.StaticChanged();
    }
}
