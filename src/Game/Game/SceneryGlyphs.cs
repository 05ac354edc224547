using System.Numerics;
using Platform;

/// <summary>
/// Builds a short text of digits, 'x' and '+' out of box strokes in its object's x-y plane, readable
/// from -z (the way the camera looks down the track). Used for the landing platforms' x1..x5 and the
/// distance boards; the strokes are made once, when the object wakes, and belong to it.
/// </summary>
public sealed class SceneryGlyphs : Behaviour
{
    public string Text = "";
    public Color Color = Color.Black;

    /// <summary>Height of a digit, world units.</summary>
    public float Height = 0.5f;

    /// <summary>Thickness of a stroke, world units.</summary>
    public float Stroke = 0.08f;

    // Seven segments ('1' is drawn on its own), bit 0..6 = top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly int[] DigitSegments = { 0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F };

    private float DigitWidth => Height * 0.58f;
    private float Gap => Height * 0.22f;

    protected override void Awake()
    {
        var total = 0f;
        foreach (var c in Text)
            total += Advance(c);
        var x = -(total - Gap) / 2f;
        foreach (var c in Text)
        {
            var width = Advance(c) - Gap;
            BuildGlyph(c, x + width / 2f);
            x += Advance(c);
        }
    }

    private float Advance(char c) => c switch
    {
        '1' => Height * 0.32f + Gap,
        >= '0' and <= '9' => DigitWidth + Gap,
        'x' or '+' => Height * 0.5f + Gap,
        _ => Height * 0.4f,
    };

    private void BuildGlyph(char c, float centerX)
    {
        if (c == '1')
        {
            // a stem with a flag reads better than the two right-hand segments of a seven-segment one
            Stroke3(centerX + Height * 0.05f, 0f, Stroke, Height, 0f);
            Stroke3(centerX - Height * 0.06f, Height * 0.36f, Stroke, Height * 0.3f, -50f);
        }
        else if (c is >= '0' and <= '9')
        {
            BuildDigit(DigitSegments[c - '0'], centerX);
        }
        else if (c == 'x')
        {
            // a lower-case cross, sitting on the baseline
            var size = Height * 0.62f;
            var length = size * 1.3f;
            var y = -Height / 2f + size / 2f;
            Stroke3(centerX, y, Stroke, length, 45f);
            Stroke3(centerX, y, Stroke, length, -45f);
        }
        else if (c == '+')
        {
            var size = Height * 0.5f;
            Stroke3(centerX, 0f, size, Stroke, 0f);
            Stroke3(centerX, 0f, Stroke, size, 0f);
        }
    }

    private void BuildDigit(int segments, float cx)
    {
        float w = DigitWidth, h = Height, s = Stroke;
        var half = h / 2f - s / 2f;
        var side = w / 2f - s / 2f;
        var upright = h / 2f;
        if ((segments & 0x01) != 0) Stroke3(cx, half, w, s, 0f);
        if ((segments & 0x02) != 0) Stroke3(cx + side, h / 4f, s, upright, 0f);
        if ((segments & 0x04) != 0) Stroke3(cx + side, -h / 4f, s, upright, 0f);
        if ((segments & 0x08) != 0) Stroke3(cx, -half, w, s, 0f);
        if ((segments & 0x10) != 0) Stroke3(cx - side, -h / 4f, s, upright, 0f);
        if ((segments & 0x20) != 0) Stroke3(cx - side, h / 4f, s, upright, 0f);
        if ((segments & 0x40) != 0) Stroke3(cx, 0f, w, s, 0f);
    }

    private void Stroke3(float x, float y, float width, float height, float roll)
    {
        // The strokes are part of the sign: static when it is.
        var stroke = new SceneObject("Stroke") { IsStatic = SceneObject.IsStatic };
        stroke.Transform.SetParent(Transform, keepWorld: false);
        stroke.Transform.LocalPosition = new Vector3(x, y, 0f);
        stroke.Transform.LocalEulerAngles = new Vector3(0f, 0f, roll);
        stroke.Transform.LocalScale = new Vector3(width, height, Stroke * 0.6f);
        var mesh = stroke.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Box;
        mesh.Color = Color;
    }
}
