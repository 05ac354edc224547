using Platform;

namespace Game.Tests;

/// <summary>
/// Plays level 0 the way a player does: presses and holds the in-run screen's hold area (mouse or
/// keyboard) when the runner reaches stated track positions, and watches what the runner goes through.
/// </summary>
internal sealed class LevelRun
{
    /// <summary>A press of the hold area once the runner's z reaches <see cref="At"/>, held for <see cref="Hold"/> seconds.</summary>
    public readonly record struct Press(float At, float Hold);

    // Level 0: walls at z 24, 38 and 122, pick-ups at 50, 56 and 62, the cutter at 76, the chasm from
    // 102 to 111, the end marker at 150. Half a second of hold is about six aim steps above the start angle.
    public static readonly Press Wall1 = new(20.5f, 0.5f);
    public static readonly Press Wall2 = new(34.5f, 0.5f);
    public static readonly Press Cutter = new(70f, 0.5f);
    public static readonly Press Chasm = new(98f, 0.5f);
    public static readonly Press Wall3 = new(118.5f, 0.5f);

    public static readonly Press[] Clean = { Wall1, Wall2, Cutter, Chasm, Wall3 };

    private const int SecondsPerStretch = 40;

    private readonly GameSession game;
    private readonly Key? holdKey;

    /// <summary>With a hold key the run is played on the keyboard: that key holds, Enter plays, Space taps.</summary>
    public LevelRun(GameSession game, Key? holdKey = null)
    {
        this.game = game;
        this.holdKey = holdKey;
    }

    private bool Keyboard => holdKey != null;

    /// <summary>Knock-backs seen (walls and the cutter), counted on entering that state.</summary>
    public int KnockBacks { get; private set; }

    /// <summary>How the runner's limbs stood eight frames into each animation state it went through.</summary>
    public Dictionary<int, string> Poses { get; } = new();

    /// <summary>The carried pole's length (its local z scale) when each press began.</summary>
    public List<float> PoleAtPress { get; } = new();

    private float PoleLength => game.Runner.tmpCanShowGun.Transform.LocalScale.Z;

    /// <summary>From the start screen: play, then make the presses in order, each once the runner has landed.</summary>
    public void Start()
    {
        if (Keyboard)
        {
            game.Host.KeyDown(Key.Enter);
            game.Host.KeyUp(Key.Enter);
        }
        else
        {
            game.Host.Tap(GameSession.Screen<UI_Start>()!.CanPlaying.SceneObject);
        }
        Step(() => GameSession.Screen<UI_Playing>() != null && game.Runner.CanGo);
    }

    public void Make(params Press[] presses)
    {
        foreach (var press in presses)
        {
            Vault(press);
            // back on the track and running before the next press is looked for
            Step(IsRunning);
        }
    }

    /// <summary>One press and release, without waiting for the landing (which a fall never has).</summary>
    public void Vault(Press press)
    {
        Step(() => game.Runner.Transform.Position.Z >= press.At);
        PoleAtPress.Add(PoleLength);
        var area = GameSession.Screen<UIpLayerChangeGoUp>()!.SceneObject;
        Down(area);
        StepSeconds(press.Hold);
        Up(area);
    }

    /// <summary>Runs on, pressing nothing, until the given knock-back has happened and the runner runs again.</summary>
    public void RunUntilKnockedBack(int count)
    {
        Step(() => KnockBacks == count);
        Step(IsRunning);
    }

    private bool IsRunning() => game.RunnerState == (int)MyAnimationZhu.pao && game.Runner.CanGo;

    /// <summary>Runs on until the power meter's tap button is shown, then taps it the given number of times.</summary>
    public void TapMeter(int taps)
    {
        Step(() => GameSession.Screen<UI_PlayingButtonAddPuount>() != null);
        // the button takes taps from its first frame on
        Step();
        var button = GameSession.Screen<UI_PlayingButtonAddPuount>()!.SceneObject;
        for (var tap = 0; tap < taps; tap++)
        {
            if (Keyboard)
            {
                game.Host.KeyDown(Key.Space);
                game.Host.KeyUp(Key.Space);
            }
            else
            {
                game.Host.Tap(button);
            }
            Step();
        }
    }

    public void Step(Func<bool> until)
    {
        for (var frame = 0; !until(); frame++)
        {
            if (frame > SecondsPerStretch * 60)
                Assert.Fail($"stuck at z {game.Runner.Transform.Position.Z:0.00} in state {game.RunnerState}");
            Step();
        }
    }

    private void StepSeconds(float seconds)
    {
        for (var frame = 0; frame < (int)MathF.Round(seconds * 60f); frame++)
            Step();
    }

    private void Step()
    {
        var before = game.RunnerState;
        game.Host.Step();
        var state = game.RunnerState;
        framesInState = state == before ? framesInState + 1 : 0;
        if (state == (int)MyAnimationZhu.zhuangqiang && framesInState == 0)
            KnockBacks++;
        if (framesInState == 8 && !Poses.ContainsKey(state))
            Poses[state] = PoseOf(game.Runner.GetComponent<RunnerPose>()!);
    }

    private int framesInState;

    private static string PoseOf(RunnerPose pose)
    {
        var rig = pose.Rig.LocalEulerAngles;
        return $"{rig.X:0} {pose.Rig.LocalPosition.Y:0.00} {pose.ArmLeft.LocalEulerAngles:0} {pose.LegLeft.LocalEulerAngles:0} {pose.LegRight.LocalEulerAngles:0}";
    }

    private void Down(SceneObject area)
    {
        if (holdKey is { } key)
            game.Host.KeyDown(key);
        else
            game.Host.PointerDown(area);
    }

    private void Up(SceneObject area)
    {
        if (holdKey is { } key)
            game.Host.KeyUp(key);
        else
            game.Host.PointerUp(area);
    }
}
