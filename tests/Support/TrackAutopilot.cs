using System.Numerics;
using Platform;

namespace TestSupport;

/// <summary>
/// Plays the level the way a player does, through the hold area (mouse or keyboard): it finds the track's
/// obstacles from their tagged triggers, presses before each, holds, releases, and watches what the runner
/// goes through. Shared by the game's tests and the bench.
/// </summary>
public sealed class TrackAutopilot
{
    /// <summary>An obstacle's trigger along the track: its tag and the z of its near and far faces.</summary>
    public readonly record struct Obstacle(string Tag, float NearFace, float FarFace);

    /// <summary>A press of the hold area once the runner's z reaches <see cref="At"/>, held for <see cref="Hold"/> seconds.</summary>
    public readonly record struct Press(float At, float Hold);

    public const string WallTag = "zhangai";
    public const string CutterTag = "zhuanlun";
    public const string ChasmTag = "Shenyuan";

    /// <summary>Half a second of hold is about six aim steps above the start angle: enough for every obstacle.</summary>
    public const float DefaultHold = 0.5f;

    private const int SecondsPerStretch = 40;

    private readonly HeadlessHost host;
    private readonly Key? holdKey;
    private readonly Action step;
    private int framesInState;

    /// <param name="holdKey">With a key the run is played on the keyboard: that key holds, Enter plays, Space taps.</param>
    /// <param name="step">Runs one frame; the bench passes one that measures it. Defaults to the host's step.</param>
    public TrackAutopilot(HeadlessHost host, Key? holdKey = null, Action? step = null)
    {
        this.host = host;
        this.holdKey = holdKey;
        this.step = step ?? host.Step;
    }

    /// <summary>Knock-backs seen (walls and the cutter), counted on entering that state.</summary>
    public int KnockBacks { get; private set; }

    /// <summary>How the runner's limbs stood eight frames into each animation state it went through.</summary>
    public Dictionary<int, string> Poses { get; } = new();

    /// <summary>The carried pole's length (its local z scale) when each press began.</summary>
    public List<float> PoleAtPress { get; } = new();

    /// <summary>True while the input queued for the coming frame has not been stepped yet.</summary>
    public bool InputQueued { get; private set; }

    /// <summary>True between a press of the hold area and its release.</summary>
    public bool Holding { get; private set; }

    public PlayerGos Runner => SceneObject.FindWithTag("Player")!.GetComponent<PlayerGos>()!;

    public MyAnimationZhu State => (MyAnimationZhu)Runner.GetComponent<FSMplayer>()!.tmpManage.nowState;

    public bool IsRunning => State == MyAnimationZhu.pao && Runner.CanGo;

    /// <summary>Every obstacle trigger of the level, in track order.</summary>
    public List<Obstacle> Obstacles()
    {
        var found = new List<Obstacle>();
        foreach (var trigger in Scene.FindObjectsOfType<BoxCollider>())
        {
            if (!trigger.IsTrigger || trigger.Tag is not (WallTag or CutterTag or ChasmTag))
                continue;
            var t = trigger.Transform;
            var half = new Vector3(0f, 0f, trigger.Size.Z / 2f);
            var near = t.TransformPoint(trigger.Center - half).Z;
            var far = t.TransformPoint(trigger.Center + half).Z;
            found.Add(new Obstacle(trigger.Tag, MathF.Min(near, far), MathF.Max(near, far)));
        }
        found.Sort(static (a, b) => a.NearFace.CompareTo(b.NearFace));
        return found;
    }

    /// <summary>The obstacles of one tag in track order.</summary>
    public List<Obstacle> Obstacles(string tag) => Obstacles().FindAll(o => o.Tag == tag);

    /// <summary>
    /// A press this far before the obstacle's near face: a short vault takes off late enough to come down
    /// past a wall; the cutter's frame sits before its trigger; a chasm vault needs all its reach.
    /// </summary>
    public static Press PressFor(Obstacle obstacle, float? lead = null, float hold = DefaultHold) =>
        new(obstacle.NearFace - (lead ?? DefaultLead(obstacle.Tag)), hold);

    /// <summary>One press per obstacle, in track order: a run that vaults everything.</summary>
    public Press[] CleanPresses() => Obstacles().ConvertAll(o => PressFor(o)).ToArray();

    /// <summary>From the start screen: play, then wait until the runner runs.</summary>
    public void Start()
    {
        if (holdKey != null)
        {
            host.KeyDown(Key.Enter);
            host.KeyUp(Key.Enter);
        }
        else
        {
            host.Tap(Scene.FindObjectOfType<UI_Start>()!.CanPlaying.SceneObject);
        }
        InputQueued = true;
        StepUntil(() => Scene.FindObjectOfType<UI_Playing>() != null && Runner.CanGo);
    }

    /// <summary>The presses in order, each once the runner has landed and runs again.</summary>
    public void Make(params Press[] presses)
    {
        foreach (var press in presses)
        {
            Vault(press);
            StepUntil(() => IsRunning);
        }
    }

    /// <summary>One press and release, without waiting for the landing (which a fall never has).</summary>
    public void Vault(Press press)
    {
        StepUntil(() => Runner.Transform.Position.Z >= press.At);
        PoleAtPress.Add(Runner.tmpCanShowGun.Transform.LocalScale.Z);
        var area = Scene.FindObjectOfType<UIpLayerChangeGoUp>()!.SceneObject;
        Hold(area, true);
        Step((int)MathF.Round(press.Hold * 60f));
        Hold(area, false);
    }

    /// <summary>Runs on, pressing nothing, until the given knock-back has happened and the runner runs again.</summary>
    public void RunUntilKnockedBack(int count)
    {
        StepUntil(() => KnockBacks == count);
        StepUntil(() => IsRunning);
    }

    /// <summary>Runs on until the power meter is shown, then taps it the given number of times, one a frame.</summary>
    public void TapMeter(int taps)
    {
        StepUntil(() => Scene.FindObjectOfType<UI_PlayingButtonAddPuount>() != null);
        var button = Scene.FindObjectOfType<UI_PlayingButtonAddPuount>()!.Me.SceneObject;
        for (var tap = 0; tap < taps; tap++)
        {
            if (holdKey != null)
            {
                host.KeyDown(Key.Space);
                host.KeyUp(Key.Space);
            }
            else
            {
                host.Tap(button);
            }
            InputQueued = true;
            Step(1);
        }
    }

    public void WinScreen() => StepUntil(() => Scene.FindObjectOfType<UI_wIN>() != null);

    /// <summary>Steps until the condition holds; a run stuck for longer than any stretch of the track throws.</summary>
    public void StepUntil(Func<bool> condition)
    {
        for (var frame = 0; !condition(); frame++)
        {
            if (frame > SecondsPerStretch * 60)
                throw new TimeoutException($"autopilot stuck at z {Runner.Transform.Position.Z:0.00} in state {State}");
            Step(1);
        }
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            var before = (int)State;
            step();
            InputQueued = false;
            var state = (int)State;
            framesInState = state == before ? framesInState + 1 : 0;
            if (state == (int)MyAnimationZhu.zhuangqiang && framesInState == 0)
                KnockBacks++;
            if (framesInState == 8 && !Poses.ContainsKey(state))
                Poses[state] = PoseOf(Runner.GetComponent<RunnerPose>()!);
        }
    }

    private static float DefaultLead(string tag) => tag switch
    {
        CutterTag => 4.7f,
        ChasmTag => 4f,
        _ => 3.3f,
    };

    private static string PoseOf(RunnerPose pose)
    {
        var rig = pose.Rig.LocalEulerAngles;
        return $"{rig.X:0} {pose.Rig.LocalPosition.Y:0.00} {pose.ArmLeft.LocalEulerAngles:0} {pose.LegLeft.LocalEulerAngles:0} {pose.LegRight.LocalEulerAngles:0}";
    }

    private void Hold(SceneObject area, bool down)
    {
        if (holdKey is { } key)
        {
            if (down)
                host.KeyDown(key);
            else
                host.KeyUp(key);
        }
        else if (down)
        {
            host.PointerDown(area);
        }
        else
        {
            host.PointerUp(area);
        }
        Holding = down;
        InputQueued = true;
    }
}
