namespace Platform;

/// <summary>Light travelling along the transform's Forward, plus an ambient term.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);

    protected override void OnEnable() => Engine!.Render.Lights.Add(this);

    protected override void OnDisable() => Engine!.Render.Lights.Remove(this);
}
