using System.Numerics;
using Platform;

/// <summary>
/// The hold hint of the in-run screen: its usual words, a note while a press waits for the runner to run
/// again, and, when a press cannot act, a short shake with the reason and a sound. Idle, it is switched off.
/// </summary>
public sealed class HoldHint : Behaviour
{
    public Label Text = null!;

    public float ShakeSeconds = 0.4f;

    /// <summary>How far the hint swings either way, layout units.</summary>
    public float ShakeDistance = 14f;

    public float ShakesPerSecond = 9f;

    /// <summary>How long a refusal's reason stays before the usual words come back.</summary>
    public float ReasonSeconds = 1.8f;

    private string usual = string.Empty;
    private Vector3 rest;
    private float shaking;
    private float reason;
    private bool noted;

    /// <summary>Set when a refusal starts its shake (the tests' way to see it).</summary>
    public int Refusals { get; private set; }

    protected override void Awake()
    {
        usual = Text.Text;
        rest = ((RectTransform)Transform).AnchoredPosition;
        Enabled = false;
    }

    /// <summary>Shows a note until <see cref="EndNote"/>: what a press that waits is waiting for.</summary>
    public void Note(string text)
    {
        noted = true;
        if (reason <= 0f)
            Text.Text = text;
    }

    public void EndNote()
    {
        noted = false;
        if (reason <= 0f)
            Text.Text = usual;
    }

    /// <summary>A press could not act: shake, say why for a while, and sound.</summary>
    public void Refuse(string why)
    {
        Refusals++;
        Text.Text = why;
        shaking = ShakeSeconds;
        reason = ReasonSeconds;
        Enabled = true;
        GameSound.ins?.Effect(GameSound.Refusal);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var rect = (RectTransform)Transform;
        if (shaking > 0f)
        {
            shaking = MathF.Max(0f, shaking - dt);
            var swing = MathF.Sin((ShakeSeconds - shaking) * ShakesPerSecond * 2f * MathF.PI) * ShakeDistance * (shaking / ShakeSeconds);
            rect.AnchoredPosition = rest + new Vector3(swing, 0f, 0f);
        }
        reason -= dt;
        if (reason > 0f)
            return;
        rect.AnchoredPosition = rest;
        Text.Text = noted ? Text.Text : usual;
        Enabled = false;
    }
}
