using System.Numerics;
using Platform;

/// <summary>The camera: placed behind the runner at each level build, then follows it along the track and in height, never sideways.</summary>
public sealed class CameraGo : Behaviour
{
    private const float BehindRunner = 2.6f;

    public Transform target = null!;

    /// <summary>Target position minus camera position when following began.</summary>
    public Vector3 offset;

    /// <summary>The camera's position before its first frame.</summary>
    public Vector3 tmpStart;

    /// <summary>Following is on.</summary>
    public bool tmpCanDShow;

    protected override void Start() => tmpStart = Transform.Position;

    /// <summary>Puts the camera behind the runner, back at its starting height.</summary>
    public void CangOsISETpOS()
    {
        var runner = SceneObject.FindWithTag("Player")!.Transform.Position;
        Transform.Position = new Vector3(Transform.Position.X, tmpStart.Y, runner.Z - BehindRunner);
    }

    public void CanFlorPlay(Transform player)
    {
        target = player;
        offset = player.Position - Transform.Position;
        tmpCanDShow = true;
    }

    public void DisFlowToPlayer() => tmpCanDShow = false;

    // After the frame's movement (running, tweens, flight), so the camera never trails by a frame.
    protected override void LateUpdate()
    {
        if (!tmpCanDShow)
            return;
        var p = target.Position - offset;
        Transform.Position = new Vector3(Transform.Position.X, p.Y, p.Z);
    }
}
