using System.Numerics;
using Platform;

/// <summary>
/// The in-run screen's pole readout: the carried pole's length and class on a bar marked at the class
/// limits, a flash when a pick-up lengthens it or the cutter cuts it, and a call-out while a chasm lies
/// near ahead, the pole is too short to clear it and no pick-up before it can lengthen the pole.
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
    private float[] chasms = [];
    private int nextChasm;
    private BoxCollider[] pickUps = [];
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
        var near = new List<float>();
        foreach (var hazard in Hazard.FindAll())
        {
            if (hazard.Kind == HazardKind.Chasm)
                near.Add(hazard.Min.Z);
        }
        near.Sort();
        chasms = near.ToArray();
        var found = new List<BoxCollider>();
        foreach (var collider in Scene.FindObjectsOfType<BoxCollider>())
        {
            if (collider.IsTrigger && collider.Tag == TrackTags.PolePickup)
                found.Add(collider);
        }
        pickUps = found.ToArray();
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
        while (nextChasm < chasms.Length && chasms[nextChasm] <= z)
            nextChasm++;
        var callOut = vault == MyAnimationZhu.duantiao && nextChasm < chasms.Length && chasms[nextChasm] - z < CallOutDistance
            && !PickUpBetween(z, chasms[nextChasm]);
        if (CallOut.ActiveSelf != callOut)
            CallOut.SetActive(callOut);
    }

    // A pick-up still standing on the way: the pole may yet be long enough.
    private bool PickUpBetween(float from, float to)
    {
        foreach (var pickUp in pickUps)
        {
            var at = pickUp.Transform.Position.Z;
            if (at > from && at < to && pickUp.SceneObject.ActiveInHierarchy)
                return true;
        }
        return false;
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
