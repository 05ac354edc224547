using System.Numerics;
using Platform;

/// <summary>
/// The camera: placed behind the runner at each level build, then follows it along the track and in height, never
/// sideways. In a window narrower than <see cref="WideAspect"/> it turns further toward the track and widens its
/// view, all the way at <see cref="NarrowAspect"/>, so that the runner and what lies ahead of it stay in sight.
/// </summary>
public sealed class CameraGo : Behaviour
{
    private const float BehindRunner = 2.6f;

    /// <summary>Width over height from which the camera keeps its built turn and view, and at which it is fully fitted to a narrow window.</summary>
    public float WideAspect = 4f / 3f;

    public float NarrowAspect = 0.6f;

    /// <summary>Its turn about the vertical and its vertical field of view in the narrowest window, degrees.</summary>
    public float NarrowYaw = 26f;

    public float NarrowFieldOfView = 80f;

    private Camera? view;
    private Vector3 builtAngles;
    private float builtFieldOfView;
    private (int Width, int Height) fitted;

    public Transform target = null!;

    /// <summary>Target position minus camera position when following began.</summary>
    public Vector3 offset;

    /// <summary>The camera's position before its first frame.</summary>
    public Vector3 tmpStart;

    /// <summary>Following is on.</summary>
    public bool tmpCanDShow;

    protected override void Start()
    {
        tmpStart = Transform.Position;
        view = GetComponent<Camera>();
        builtAngles = Transform.EulerAngles;
        builtFieldOfView = view?.FieldOfView ?? 60f;
        Fit();
    }

    /// <summary>The camera's turn and view for the window's shape: as built in a wide one, fitted in a narrow one.</summary>
    public void Fit()
    {
        fitted = (Screen.Width, Screen.Height);
        var aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : WideAspect;
        var narrow = Math.Clamp((WideAspect - aspect) / (WideAspect - NarrowAspect), 0f, 1f);
        Transform.EulerAngles = builtAngles with { Y = builtAngles.Y + (NarrowYaw - builtAngles.Y) * narrow };
        if (view != null)
            view.FieldOfView = builtFieldOfView + (NarrowFieldOfView - builtFieldOfView) * narrow;
    }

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
        if (fitted != (Screen.Width, Screen.Height))
            Fit();
        if (!tmpCanDShow)
            return;
        var p = target.Position - offset;
        Transform.Position = new Vector3(Transform.Position.X, p.Y, p.Z);
    }
}
