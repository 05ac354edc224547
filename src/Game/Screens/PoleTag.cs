using System.Globalization;
using System.Numerics;
using OrvBasic.UI;
using Platform;

/// <summary>
/// A tag the HUD manager keeps above the runner's head: when the pole grows or is cut it shows the change and
/// the new length ("+12  ·  42") for a moment, where the player is looking.
/// </summary>
public sealed class PoleTag : Behaviour
{
    public const string HudKey = "pole tag";

    public SceneObject Pill = null!;
    public Label Text = null!;
    public float ShowSeconds = 1.2f;

    /// <summary>Where the tag hangs, from the runner's feet.</summary>
    public Vector3 Above = new(0f, 2.4f, 0f);

    private Transform pole = null!;
    private SceneObject? anchor;
    private float last = float.NaN;
    private float from;
    private float left;
    private (int Change, int Length) shown;

    /// <summary>Whether the tag is showing a change now.</summary>
    public bool Showing => Pill.ActiveSelf;

    protected override void Start()
    {
        var runner = SceneObject.FindWithTag("Player")!.GetComponent<PlayerGos>()!;
        pole = runner.tmpCanShowGun.Transform;
        anchor = new SceneObject("PoleTagAnchor");
        anchor.Transform.SetParent(runner.Transform, false);
        anchor.Transform.LocalPosition = Above;
        var camera = Camera.Main;
        HUDMgr.Instance.Add(HudKey, camera, anchor.Transform, camera, Transform);
        Pill.SetActive(false);
    }

    protected override void Update()
    {
        if (!pole.IsAlive())
            return;
        var length = pole.LocalScale.Z;
        if (!float.IsNaN(last) && length != last)
        {
            if (left <= 0f)
                from = last;
            left = ShowSeconds;
            Show((int)MathF.Round(length - from), (int)MathF.Round(length));
        }
        last = length;
        if (left <= 0f)
            return;
        left -= Time.DeltaTime;
        if (left <= 0f)
            Pill.SetActive(false);
    }

    protected override void OnDestroy()
    {
        HUDMgr.Instance.Remove(HudKey);
        if (anchor.IsAlive())
            Destroy(anchor);
    }

    // A text only when what it says changes.
    private void Show(int change, int length)
    {
        if (!Pill.ActiveSelf)
            Pill.SetActive(true);
        if (shown == (change, length))
            return;
        shown = (change, length);
        var sign = change > 0 ? "+" : change < 0 ? "\u2212" : "";
        Text.Text = sign + Math.Abs(change).ToString(CultureInfo.InvariantCulture) + "  \u00B7  " + length.ToString(CultureInfo.InvariantCulture);
    }
}
