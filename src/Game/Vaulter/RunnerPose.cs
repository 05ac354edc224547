using System.Numerics;
using Platform;

/// <summary>
/// Draws the runner's animation states as poses: each frame it reads the animation controller's
/// "Index" and playback speed and turns the limb pivots of the runner template (limbs hang along -y
/// from their pivot; a negative angle about x swings a limb forward).
/// </summary>
public sealed class RunnerPose : Behaviour
{
    public AnimationController? Animator;
    public Transform Rig = null!;
    public Transform Head = null!;
    public Transform ArmLeft = null!;
    public Transform ArmRight = null!;
    public Transform LegLeft = null!;
    public Transform LegRight = null!;

    /// <summary>Running strides per second at playback speed 1.</summary>
    public float StrideRate = 1.6f;

    private const int Running = 0, ShortVault = 1, MediumVault = 2, LongVault = 3, KnockedBack = 4, Tumbling = 5, Final = 6;

    private Vector3 rigRest;
    private int state = -1;
    private float stateTime;
    private float stridePhase;
    private float lastZ;

    protected override void Start()
    {
        rigRest = Rig.LocalPosition;
        lastZ = Transform.Position.Z;
    }

    protected override void LateUpdate()
    {
        var hasAnimator = Animator.IsAlive();
        var index = hasAnimator ? Animator!.GetInteger("Index") : state;
        // the controller is removed after the final flight: the pose's own time then stands still
        var speed = hasAnimator ? Animator!.Speed : 0f;
        if (index != state)
        {
            state = index;
            stateTime = 0f;
        }
        var dt = Time.DeltaTime * speed;
        stateTime += dt;

        var z = Transform.Position.Z;
        var moving = Time.DeltaTime > 0f && MathF.Abs(z - lastZ) > 0.5f * Time.DeltaTime;
        lastZ = z;

        switch (state)
        {
            case Running when moving: Run(dt); break;
            case ShortVault: Vault(0.45f, 0.25f, 0.8f); break;
            case MediumVault: Vault(0.6f, 0.4f, 0.9f); break;
            case LongVault: Vault(0.75f, 0.55f, 1f); break;
            case KnockedBack: Knocked(); break;
            case Tumbling: Tumble(); break;
            case Final: Cheer(); break;
            default: Stand(); break;
        }
    }

    private void Run(float dt)
    {
        stridePhase += dt * StrideRate * 2f * MathF.PI;
        if (stridePhase > 2f * MathF.PI)
            stridePhase -= 2f * MathF.PI;
        var s = MathF.Sin(stridePhase);
        Pose(rigRest + new Vector3(0f, 0.05f * MathF.Abs(MathF.Cos(stridePhase)), 0f), 10f);
        Limb(LegLeft, 42f * s, 0f);
        Limb(LegRight, -42f * s, 0f);
        // both hands stay on the carried pole, swinging a little with the stride
        Limb(ArmLeft, -62f - 8f * s, 8f);
        Limb(ArmRight, -62f + 8f * s, -8f);
        Limb(Head, -6f, 0f);
    }

    private void Stand()
    {
        var breathe = MathF.Sin(Time.GameTime * 2f);
        Pose(rigRest + new Vector3(0f, 0.01f * breathe, 0f), 0f);
        Limb(LegLeft, 0f, -3f);
        Limb(LegRight, 0f, 3f);
        Limb(ArmLeft, -40f, 6f);
        Limb(ArmRight, -40f, -6f);
        Limb(Head, 0f, 0f);
    }

    /// <summary>Hanging on the planted pole: the body rises and swings its legs up as the aim is held.</summary>
    private void Vault(float riseTime, float rise, float swing)
    {
        var p = Smooth(stateTime / riseTime);
        var sway = 3f * MathF.Sin(stateTime * 5f) * p;
        Pose(rigRest + new Vector3(0f, rise * p, 0f), -18f * p + sway);
        Limb(ArmLeft, -168f, 6f);
        Limb(ArmRight, -172f, -6f);
        Limb(LegLeft, -55f * swing * p, 0f);
        Limb(LegRight, (-20f - 70f * swing) * p, 0f);
        Limb(Head, 12f * p, 0f);
    }

    private void Knocked()
    {
        var p = Smooth(stateTime / 0.15f);
        var flail = 16f * MathF.Sin(stateTime * 16f);
        Pose(rigRest, -24f * p);
        Limb(ArmLeft, -120f + flail, 30f);
        Limb(ArmRight, -120f - flail, -30f);
        Limb(LegLeft, -35f * p, 0f);
        Limb(LegRight, 15f * p, 0f);
        Limb(Head, -15f * p, 0f);
    }

    /// <summary>A tucked forward somersault about the hips.</summary>
    private void Tumble()
    {
        var p = Smooth(stateTime / 0.2f);
        Pose(rigRest, stateTime * 400f % 360f);
        Limb(LegLeft, -115f * p, 0f);
        Limb(LegRight, -105f * p, 0f);
        Limb(ArmLeft, -80f * p, 10f);
        Limb(ArmRight, -80f * p, -10f);
        Limb(Head, 20f * p, 0f);
    }

    private void Cheer()
    {
        var hop = stateTime < 0.4f ? 0.18f * MathF.Sin(MathF.PI * stateTime / 0.4f) : 0f;
        Pose(rigRest + new Vector3(0f, hop, 0f), -4f);
        Limb(ArmLeft, -172f, 28f);
        Limb(ArmRight, -172f, -28f);
        Limb(LegLeft, 0f, -6f);
        Limb(LegRight, 0f, 6f);
        Limb(Head, -12f, 0f);
    }

    private void Pose(Vector3 rigPosition, float lean)
    {
        Rig.LocalPosition = rigPosition;
        Rig.LocalEulerAngles = new Vector3(lean, 0f, 0f);
    }

    private static void Limb(Transform limb, float pitch, float roll) =>
        limb.LocalEulerAngles = new Vector3(pitch, 0f, roll);

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
