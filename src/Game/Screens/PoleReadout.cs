using System.Numerics;
using Platform;

/// <summary>
/// The in-run screen's pole readout: the carried pole's length and class on a bar marked at the class
/// limits, a flash when a pick-up lengthens it or the cutter cuts it, and a call-out while the chasm lies
/// ahead and the pole is too short to clear it.
/// </summary>
public sealed class PoleReadout : Behaviour
{
    public Label Length = null!;
    public Label Class = null!;
    public Image Bar = null!;

    /// <summary>Laid over the readout; lit in the gain or loss colour, then faded.</summary>
    public Image Flash = null!;

    public SceneObject CallOut = null!;

    /// <summary>The length of a full bar.</summary>
    public float FullLength = 80f;

    public Color ShortColor = new(1f, 0.7f, 0.25f);
    public Color MediumColor = new(0.37f, 0.88f, 0.54f);
    public Color LongColor = new(0.31f, 0.76f, 0.97f);
    public Color GainColor = new(0.37f, 0.88f, 0.54f);
    public Color LossColor = new(0.9f, 0.28f, 0.3f);

    public float FlashSeconds = 0.7f;

    /// <summary>How far before the chasm a too-short pole is called out, world units.</summary>
    public float CallOutDistance = 40f;

    private PlayerGos runner = null!;
    private Transform pole = null!;
    private float chasmNear = float.NaN;
    private float last = float.NaN;
    private int shown = int.MinValue;
    private float flash;
    private Color flashColor;
    private bool changing;

    /// <summary>How often the pole grew and was cut, as the readout flashed it.</summary>
    public int Gains { get; private set; }

    public int Cuts { get; private set; }

    protected override void Start()
    {
        runner = SceneObject.FindWithTag("Player")!.GetComponent<PlayerGos>()!;
        pole = runner.tmpCanShowGun.Transform;
        foreach (var hazard in Hazard.FindAll())
        {
            if (hazard.Kind == HazardKind.Chasm)
            {
                chasmNear = hazard.Min.Z;
                break;
            }
        }
        Flash.Color = Flash.Color with { A = 0f };
        Refresh();
    }

    protected override void Update()
    {
        if (!runner.IsAlive())
            return;
        Refresh();
        if (flash <= 0f)
            return;
        flash = MathF.Max(0f, flash - Time.DeltaTime);
        var t = flash / FlashSeconds;
        Flash.Color = flashColor with { A = 0.55f * t };
        Transform.LocalScale = new Vector3(1f + 0.12f * t, 1f + 0.12f * t, 1f);
    }

    private void Refresh()
    {
        var length = pole.LocalScale.Z;
        var changed = !float.IsNaN(last) && length != last;
        if (changed)
            StartFlash(length > last);
        changing = changed;
        last = length;
        var rounded = (int)MathF.Round(length);
        var vault = PlayerGos.VaultFor(length);
        if (rounded != shown)
        {
            shown = rounded;
            Length.Text = rounded.ToString();
            Class.Text = vault switch
            {
                MyAnimationZhu.duantiao => "SHORT",
                MyAnimationZhu.zhongtiao => "MEDIUM",
                _ => "LONG",
            };
            var color = vault switch
            {
                MyAnimationZhu.duantiao => ShortColor,
                MyAnimationZhu.zhongtiao => MediumColor,
                _ => LongColor,
            };
            Class.Color = color;
            Bar.Color = color;
            Bar.FillAmount = length / FullLength;
        }
        var z = runner.Transform.Position.Z;
        var callOut = vault == MyAnimationZhu.duantiao && z < chasmNear && chasmNear - z < CallOutDistance;
        if (CallOut.ActiveSelf != callOut)
            CallOut.SetActive(callOut);
    }

    // A pole that changes over several frames keeps its flash lit; the first frame of a change counts it.
    private void StartFlash(bool gain)
    {
        var color = gain ? GainColor : LossColor;
        if (!changing || color != flashColor)
        {
            if (gain)
                Gains++;
            else
                Cuts++;
        }
        flashColor = color;
        flash = FlashSeconds;
    }
}
