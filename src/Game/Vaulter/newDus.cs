using System.Numerics;
using EventDispatchSync;
using Platform;

/// <summary>The vault: sweeps the launch angle while held, previews the path with dots, then flies the runner along it.</summary>
public sealed class newDus : Behaviour
{
    private const float AimStepDegrees = 0.6f;
    private const float AimStepSeconds = 0.05f;
    private const float DegToRad = MathF.PI / 180f;

    // A path that never comes down (gravity not pulling down) ends here: the preview instead of looping
    // forever, the flight instead of climbing for good.
    private const int MaxPathSteps = 4096;

    public float Power = 10f;
    public float Angle = 45f;
    public float Gravity = -10f;
    public bool CanGoPlayer;
    public Vector3 MoveSpeed;
    public Vector3 GritySpeed;
    public float dTime;
    public bool CanShow;
    public List<Vector3> tmpAllPos = new();
    public int toSohereNumber;
    public List<SceneObject> allQube = new();
    public SceneObject tmpSphere = null!;

    /// <summary>The top of the current sweep, degrees.</summary>
    public float again;

    /// <summary>The running height.</summary>
    public float tmpY;

    public Vector3 tmpCanShow;
    public Transform tmpAdd = null!;
    public Transform tmpCanShowMe = null!;
    public float tmpq;
    public float tmpwwwws;

    /// <summary>Flight steps taken.</summary>
    public int tmpQ;

    public Vector3 tmpQsss;

    // Whether the previous physics step was a flight step: a flight that begins without a fresh aim
    // (press and release in one frame, or after a knock-back) must not resume the last flight's path.
    private bool flying;

    protected override void Start()
    {
        tmpwwwws = 0f;
        tmpq = Transform.Position.Y;
        tmpSphere = LoadAllLevelObject.ins.tmpSheep;
        tmpAdd = LoadAllLevelObject.ins.tmpAdd.Transform;
        tmpY = tmpCanShowMe.Position.Y;
        CanGoPlayer = false;
        tmpAllPos = new List<Vector3>();
        allQube = new List<SceneObject>();
        AddSphere();
    }

    protected override void FixedUpdate()
    {
        if (CanShow && !CanGoPlayer)
        {
            flying = false;
            CanAddShow();
        }
        else if (!CanShow && CanGoPlayer)
        {
            CanAddShowtwo();
        }
        else
        {
            flying = false;
        }
    }

    /// <summary>Starts the aim for pole class 1 (short), 2 (medium) or 3 (long).</summary>
    public void CanShowAddTrue(int tmpChanShow)
    {
        tmpwwwws = 0f;
        tmpQ = 0;
        var data = GameMain.Ins.tmpDataPlayer;
        switch (tmpChanShow)
        {
            case 1:
                tmpwwwws = tmpq + 0.6f;
                Power = data.tmpxioaganSpeed;
                Angle = data.tmpXiaoGanRide;
                again = data.tmpXiaoGanEnd;
                break;
            case 2:
                tmpwwwws = tmpq + 1f;
                Power = data.tmpZhongganSpeed;
                Angle = data.tmpZhongGanRide;
                again = data.tmpZhongGanEnd;
                break;
            case 3:
                tmpwwwws = tmpq + 1f;
                Power = data.tmpDaganSpeed;
                Angle = data.tmpDAGanRide;
                again = data.tmpDaGanEnd;
                break;
        }
        tmpCanShow = LaunchPoint();
        CanShowsss();
    }

    /// <summary>One aim step: raise the angle; at the top of the sweep launch at once.</summary>
    public void CanShowsss()
    {
        tmpAllPos.Clear();
        Angle += AimStepDegrees;
        GritySpeed = Vector3.Zero;
        MoveSpeed = LaunchVelocity();
        CanShow = !CanGoPlayer;
        if (Angle >= again)
        {
            CanShow = false;
            CanGoPlayer = true;
            EventDispatch.Dispatch(EventConst.tmpchangeNumber, -1);
            EventDispatch.Dispatch(EventConst.tmpChangeFloatToSpeed, 1f);
        }
    }

    /// <summary>
    /// Ends the vault at once, flying or aiming (a knock-back, a fall). The aim step that the last
    /// preview scheduled is dropped too: left due, it would take up the sweep again and launch by itself.
    /// </summary>
    public void StopVault()
    {
        CanGoPlayer = false;
        CanShow = false;
        CancelInvoke(nameof(CanShowsss));
        allShpereDisShow();
    }

    /// <summary>Makes the preview dots from the level's dot and hides them.</summary>
    public void AddSphere()
    {
        for (var i = 0; i < toSohereNumber; i++)
        {
            var dot = Instantiate(tmpSphere);
            allQube.Add(dot);
            LoadAllLevelObject.ins.AllCanShow.Add(dot);
            dot.SetActive(false);
        }
        tmpSphere.SetActive(false);
    }

    /// <summary>Spreads the dots over the path: first and last dot on its ends, the rest at even steps.</summary>
    public void CanSHowSphere(List<Vector3> tmpAll)
    {
        var dots = allQube.Count;
        var points = tmpAll.Count;
        // A launch point at or below the ground gives no path to show.
        if (points == 0)
        {
            allShpereDisShow();
            return;
        }
        var step = (float)points / dots;
        for (var i = 0; i < dots; i++)
        {
            var dot = allQube[i];
            dot.SetActive(true);
            Vector3 at;
            if (i == 0)
                at = tmpAll[0];
            else if (i == dots - 1)
                at = tmpAll[points - 1];
            else
                at = tmpAll[(int)(step * i)];
            dot.Transform.Position = at;
        }
    }

    public void allShpereDisShow()
    {
        foreach (var dot in allQube)
            dot.SetActive(false);
    }

    /// <summary>The whole preview path in one physics step, then the next aim step a moment later.</summary>
    public void CanAddShow()
    {
        var h = Time.FixedDeltaTime;
        var floor = tmpAdd.Position.Y;
        // From launch: the flight before leaves its own time here.
        dTime = 0f;
        while (tmpCanShow.Y > floor && tmpAllPos.Count < MaxPathSteps)
        {
            dTime += h;
            GritySpeed.Y = Gravity * dTime;
            tmpCanShow += (MoveSpeed + GritySpeed) * h;
            tmpAllPos.Add(tmpCanShow);
        }
        CanSHowSphere(tmpAllPos);
        tmpCanShow = LaunchPoint();
        dTime = 0f;
        CanShow = false;
        Invoke(nameof(CanShowsss), AimStepSeconds);
    }

    /// <summary>One physics step of the vault flight, held on the track's center line, down to the running height.</summary>
    public void CanAddShowtwo()
    {
        var h = Time.FixedDeltaTime;
        if (tmpQ == 0 || !flying)
        {
            allShpereDisShow();
            dTime = 0f;
            GritySpeed = Vector3.Zero;
            tmpCanShowMe.Position = Transform.Position;
            tmpQsss = tmpCanShowMe.Position;
            MoveSpeed = LaunchVelocity();
            EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.fangun);
        }
        dTime += h;
        GritySpeed.Y = Gravity * dTime;
        tmpQsss += (MoveSpeed + GritySpeed) * h;
        tmpCanShowMe.Position = new Vector3(0f, tmpQsss.Y, tmpQsss.Z);
        if (tmpCanShowMe.Position.Y <= tmpY)
        {
            Land();
        }
        else if (tmpQ + 1 >= MaxPathSteps)
        {
            Log.Error("newDus: vault flight not down after " + MaxPathSteps + " steps, Gravity " + Gravity + " of " + SceneObject.Name + " does not pull down");
            Land();
        }
        tmpQ++;
        flying = CanGoPlayer;
    }

    private void Land()
    {
        tmpCanShowMe.Position = new Vector3(0f, tmpY, tmpCanShowMe.Position.Z);
        CanGoPlayer = false;
        Log.Info("CanShw---------------");
        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.pao);
    }

    private Vector3 LaunchPoint()
    {
        var own = Transform.Position;
        return new Vector3(own.X, tmpwwwws, own.Z);
    }

    // The world forward axis turned upward by the aim angle, at launch speed.
    private Vector3 LaunchVelocity()
    {
        var radians = Angle * DegToRad;
        return Power * new Vector3(0f, MathF.Sin(radians), MathF.Cos(radians));
    }
}
