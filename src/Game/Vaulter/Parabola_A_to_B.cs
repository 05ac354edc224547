using System.Collections;
using System.Numerics;
using EventDispatchSync;
using Platform;

/// <summary>The final flight: an upward arc onto the landing target; once it is gone after arrival the win screen opens.</summary>
public sealed class Parabola_A_to_B : Behaviour
{
    private const float MaxPitch = 42f;
    private const float PitchPerRatio = 45f;
    private const float RemoveAfterSeconds = 0.25f;

    public Transform target_trans = null!;
    public float speed = 10f;
    public float min_distance = 0.5f;
    public float distanceToTarget;
    public bool move_flag = true;

    /// <summary>What flies: the runner's root.</summary>
    public Transform m_trans = null!;

    /// <summary>The final flight has been started.</summary>
    public bool CanShow;

    protected override void Start() => CanShow = false;

    protected override void OnDisable()
    {
        if (!CanShow)
            return;
        GameMain.Ins.UIMgr.CreateUIByPath(Define.UI_Win, true);
        EventDispatch.Dispatch(EventConst.tmpDisPlaying, false);
    }

    public void CanGoShow(Transform tmpQ)
    {
        CanShow = true;
        target_trans = tmpQ;
        m_trans.Position = Transform.Position;
        distanceToTarget = Vector3.Distance(m_trans.Position, target_trans.Position);
        StartCoroutine(Fly());
    }

    public void disAnimatior()
    {
        Destroy(m_trans.GetComponent<AnimationController>());
        Destroy(this);
    }

    private IEnumerator Fly()
    {
        while (move_flag)
        {
            var goal = target_trans.Position;
            m_trans.LookAt(goal);
            var d = Vector3.Distance(m_trans.Position, goal);
            // A flight that starts on its target has no arc left to shrink.
            var r = distanceToTarget > 0f ? MathF.Min(1f, d / distanceToTarget) : 0f;
            m_trans.Rotate(new Vector3(Math.Clamp(-PitchPerRatio * r, -MaxPitch, MaxPitch), 0f, 0f), Space.Self);
            if (d < min_distance)
                move_flag = false;
            m_trans.Translate(new Vector3(0f, 0f, MathF.Min(speed * Time.DeltaTime, d)), Space.Self);
            yield return null;
        }
        m_trans.Rotation = Quaternion.Identity;
        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.pao);
        m_trans.GetComponent<PlayerGos>()!.CanGo = false;
        Invoke(nameof(disAnimatior), RemoveAfterSeconds);
    }
}
