using System.Globalization;
using System.Numerics;
using OrvBasic.UI;
using Platform;

/// <summary>
/// A tag the HUD manager keeps above the runner's head: when the pole grows or is cut it shows the change and
/// the new length ("+12 · 42") for a moment, where the player is looking. It fades in and out by its colours
/// and draws its numbers from texts made once, so that a pick-up in the middle of a run makes nothing new.
/// </summary>
public sealed class PoleTag : Behaviour
{
    public const string HudKey = "pole tag";

    private const int MostShown = 200;

    public Image Pill = null!;
    public Label Change = null!;
    public Label Length = null!;
    public float ShowSeconds = 1.2f;

    /// <summary>Where the tag hangs, from the runner's feet.</summary>
    public Vector3 Above = new(0f, 2.4f, 0f);

    private readonly string[] gains = new string[MostShown + 1];
    private readonly string[] losses = new string[MostShown + 1];
    private readonly string[] lengths = new string[MostShown + 1];
    private Transform pole = null!;
    private SceneObject? anchor;
    private float last = float.NaN;
    private float from;
    private float left;
    private float pillAlpha;

    /// <summary>Whether the tag is showing a change now.</summary>
    public bool Showing => left > 0f;

    /// <summary>What the tag says: the change and the length.</summary>
    public string Text => Change.Text + "  \u00B7  " + Length.Text;

    protected override void Start()
    {
        for (var i = 0; i <= MostShown; i++)
        {
            var number = i.ToString(CultureInfo.InvariantCulture);
            gains[i] = "+" + number;
            losses[i] = "\u2212" + number;
            lengths[i] = number;
        }
        var runner = SceneObject.FindWithTag("Player")!.GetComponent<PlayerGos>()!;
        pole = runner.tmpCanShowGun.Transform;
        anchor = new SceneObject("PoleTagAnchor");
        anchor.Transform.SetParent(runner.Transform, false);
        anchor.Transform.LocalPosition = Above;
        var camera = Camera.Main;
        HUDMgr.Instance.Add(HudKey, camera, anchor.Transform, camera, Transform);
        pillAlpha = Pill.Color.A;
        Fade(0f);
    }

    protected override void Update()
    {
        if (!pole.IsAlive())
            return;
        var length = pole.LocalScale.Z;
        if (!float.IsNaN(last) && length != last)
        {
            if (left <= 0f)
            {
                from = last;
                Fade(1f);
            }
            left = ShowSeconds;
            var change = (int)MathF.Round(length - from);
            var shown = Math.Min(Math.Abs(change), MostShown);
            Change.Text = change < 0 ? losses[shown] : gains[shown];
            Length.Text = lengths[Math.Clamp((int)MathF.Round(length), 0, MostShown)];
        }
        last = length;
        if (left <= 0f)
            return;
        left -= Time.DeltaTime;
        if (left <= 0f)
            Fade(0f);
    }

    protected override void OnDestroy()
    {
        HUDMgr.Instance.Remove(HudKey);
        if (anchor.IsAlive())
            Destroy(anchor);
    }

    // Shown and hidden by its colours: the tag stays in the layout, which a change of colour does not redo.
    private void Fade(float alpha)
    {
        Pill.Color = Pill.Color with { A = pillAlpha * alpha };
        Change.Color = Change.Color with { A = alpha };
        Length.Color = Length.Color with { A = alpha };
    }
}
