using System.Numerics;

namespace Platform;

/// <summary>A perspective view along the transform's Forward, with a sky gradient and linear fog.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical, in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 400f;

    public Color SkyTop { get; set; } = new(0.35f, 0.6f, 0.95f);

    public Color SkyHorizon { get; set; } = new(0.8f, 0.9f, 1f);

    public Color FogColor { get; set; } = new(0.8f, 0.9f, 1f);

    public float FogStart { get; set; } = 80f;

    public float FogEnd { get; set; } = 300f;

    /// <summary>The first live camera on an object tagged "MainCamera".</summary>
    public static Camera? Main => Platform.Engine.Current.Render.MainCamera;

    /// <summary>Screen pixels (origin top-left, y down) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformDirection(worldPoint - Transform.Position);
        var depth = local.Z;
        if (MathF.Abs(depth) < 1e-6f)
            depth = 1e-6f;
        var focal = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = (float)Screen.Width / Screen.Height;
        var ndcX = local.X * focal / aspect / depth;
        var ndcY = local.Y * focal / depth;
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (1f - ndcY) * 0.5f * Screen.Height, local.Z);
    }

    protected override void OnEnable() => Engine!.Render.Cameras.Add(this);

    protected override void OnDisable() => Engine!.Render.Cameras.Remove(this);
}
