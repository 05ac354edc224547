namespace Platform;

/// <summary>Draws a unit primitive in one colour with the object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveShape Shape { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Where this sits in its engine's list of live renderers (-1: not on it).</summary>
    internal int RenderSlot { get; set; } = -1;

    protected override void OnEnable() => Engine!.Render.MeshRenderers.Add(this);

    protected override void OnDisable() => Engine!.Render.MeshRenderers.Remove(this);
}
