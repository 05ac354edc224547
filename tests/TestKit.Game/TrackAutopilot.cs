using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Platform;

namespace TestSupport;

/// <summary>
/// Plays the level the way a player does, through the hold area (mouse or keyboard): it finds the track's
/// obstacles from their tagged triggers, presses before each (where the game's vault forecast says a press
/// clears it, for any layout of the track), holds, releases, and watches what the runner goes through.
/// Shared by the game's tests, the newcomer and the bench.
/// </summary>
public sealed class TrackAutopilot
{
    /// <summary>An obstacle's trigger along the track: its tag and the z of its near and far faces.</summary>
    public readonly record struct Obstacle(string Tag, float NearFace, float FarFace);

    /// <summary>
    /// A press of the hold area once the runner's z reaches <see cref="At"/>, held for <see cref="Hold"/> seconds;
    /// or, for a press planned for a <see cref="Target"/>, made where in the press window the runner finds
    /// before it the vault comes down soonest, and released once the preview stands at the planned angle.
    /// </summary>
    public readonly record struct Press(float At, float Hold, Obstacle? Target = null)
    {
        public static Press Planned(Obstacle target) => new(float.NaN, float.NaN, target);
    }

    /// <summary>A planned press's obstacle and the press window the runner found before it.</summary>
    public readonly record struct Planned(Obstacle Obstacle, PressWindows.Window? Window);

    public const string WallTag = TrackTags.Wall;
    public const string CutterTag = TrackTags.Cutter;
    public const string ChasmTag = TrackTags.Chasm;

    /// <summary>Half a second of hold is about six aim steps above the start angle: enough for every obstacle.</summary>
    public const float DefaultHold = 0.5f;

    private const int SecondsPerStretch = 40;

    private readonly HeadlessHost host;
    private readonly Key? holdKey;
    private readonly Action step;
    private int framesInState;
    private PlayerGos? runner;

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

    /// <summary>The planned presses made, in order, with the window each found.</summary>
    public List<Planned> Windows { get; } = new();

    /// <summary>True while the input queued for the coming frame has not been stepped yet.</summary>
    public bool InputQueued { get; private set; }

    /// <summary>True between a press of the hold area and its release.</summary>
    public bool Holding { get; private set; }

    /// <summary>The level's runner (found again once a rebuilt level has a new one).</summary>
    public PlayerGos Runner => runner.IsAlive() ? runner! : runner = SceneObject.FindWithTag("Player")!.GetComponent<PlayerGos>()!;

    public MyAnimationZhu State => (MyAnimationZhu)Runner.GetComponent<FSMplayer>()!.tmpManage.nowState;

    public bool IsRunning => State == MyAnimationZhu.pao && Runner.CanGo;

    /// <summary>Every obstacle trigger of the level, in track order.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static",
        Justification = "Found in the engine this session made current: a member of the session, not of the type.")]
    public List<Obstacle> Obstacles() =>
        Hazard.FindAll().ConvertAll(static h => new Obstacle(TagOf(h.Kind), h.Min.Z, h.Max.Z));

    /// <summary>The obstacles of one tag in track order.</summary>
    public List<Obstacle> Obstacles(string tag) => Obstacles().FindAll(o => o.Tag == tag);

    /// <summary>
    /// A press this far before the obstacle's near face: a short vault takes off late enough to come down
    /// past a wall; the cutter's frame sits before its trigger; a chasm vault needs all its reach.
    /// </summary>
    public static Press PressFor(Obstacle obstacle, float? lead = null, float hold = DefaultHold) =>
        new(obstacle.NearFace - (lead ?? DefaultLead(obstacle.Tag)), hold);

    /// <summary>One planned press per obstacle, in track order: a run that vaults everything, on any level.</summary>
    public Press[] CleanPresses() => Obstacles().ConvertAll(Press.Planned).ToArray();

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
        if (press.Target is { } target)
        {
            VaultPlanned(target);
            return;
        }
        StepUntil(() => Runner.Transform.Position.Z >= press.At);
        PressHoldArea();
        Step((int)MathF.Round(press.Hold * 60f));
        ReleaseHoldArea();
    }

    /// <summary>Presses the hold area now, noting the pole the runner carries.</summary>
    public void PressHoldArea()
    {
        PoleAtPress.Add(Runner.PoleLength);
        Hold(HoldArea, true);
    }

    /// <summary>Lets the press go; the release goes where the press went, even once the in-run screen is gone.</summary>
    public void ReleaseHoldArea() => Hold(Scene.FindObjectOfType<UIpLayerChangeGoUp>()?.SceneObject, false);

    private static SceneObject HoldArea => Scene.FindObjectOfType<UIpLayerChangeGoUp>()!.SceneObject;

    // From where the runner runs now (a frame on, the soonest a press lands), with the pole it will have.
    private void VaultPlanned(Obstacle target)
    {
        var windows = new PressWindows(Runner);
        var window = windows.For(target, Runner.Transform.Position.Z + Runner.Speed / 60f);
        Windows.Add(new Planned(target, window));
        var plan = window is { } w ? windows.Soonest(target, w) : null;
        StepUntil(() => Runner.Transform.Position.Z >= (plan?.At ?? PressFor(target).At));
        PressHoldArea();
        var vault = Runner.Vault;
        var release = plan?.Angle ?? float.NegativeInfinity;
        // A preview stands from its physics step until the aim step after it: a release queued then flies it.
        StepUntil(() => vault.Phase == VaultPhase.Flying || (vault.PreviewShown && vault.Angle >= release - 0.01f && vault.Preview.IsClear));
        ReleaseHoldArea();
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

    /// <summary>Runs on until the win screen has opened and set itself up.</summary>
    public void WinScreen()
    {
        StepUntil(() => Scene.FindObjectOfType<UI_wIN>() != null);
        Step(1);
    }

    /// <summary>From the win screen, once its Next takes a press, to the next level's start screen.</summary>
    public void Next()
    {
        var win = Scene.FindObjectOfType<UI_wIN>()!;
        StepUntil(() => win.Next.Interactable);
        host.Tap(win.Next.SceneObject);
        StepUntil(() => Scene.FindObjectOfType<UI_Start>() != null);
    }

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

    /// <summary>The tag of an obstacle trigger of that kind.</summary>
    public static string TagOf(HazardKind kind) => kind switch
    {
        HazardKind.Wall => WallTag,
        HazardKind.Cutter => CutterTag,
        _ => ChasmTag,
    };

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

    private void Hold(SceneObject? area, bool down)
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
            host.PointerDown(area!);
        }
        else if (area != null)
        {
            host.PointerUp(area);
        }
        else
        {
            host.PointerUp(Vector2.Zero);
        }
        Holding = down;
        InputQueued = true;
    }
}
