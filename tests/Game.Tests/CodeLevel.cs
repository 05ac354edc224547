/*
 * Builds a playable level entirely in code and runs it in a headless host, so that tests can drive
 * the runner with launch numbers they choose. Start passes the numbers to the constructor, which
 * hands Build to the host and steps one frame before the caller gets the object. Build fills a
 * GameMain root with the numbers and the scenery and runner templates, publishes it through
 * GameMain.Ins, then adds the camera and the level object. Tests reach the runner through
 * properties that search the current engine by tag, and dispose the level to end the host.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Platform;

namespace Game.Tests;

/// <summary>
/// A small level built in code with launch numbers of the test's choosing and no track in the way:
/// the runner template as the game's content lays it out, a camera, markers, landing targets and the
/// level assembly. No screens: tests drive the runner directly.
/// </summary>
internal sealed class CodeLevel : IDisposable
{
    /// <summary>
    /// Used for the runner template only. The landing targets in Scenery have their own literal
    /// height of 1, so changing this value does not move them.
    /// </summary>
    public const float RunHeight = 1f;

    public readonly HeadlessHost Host;

    private CodeLevel(DataPlayConfig data)
    {
        Host = new HeadlessHost(() => Build(data));
        Host.Step();
    }

    /// <summary>
    /// Makes a new object on each call, so a test may change its numbers without affecting another.
    /// The three groups share 30 and 60 and differ only in speed: 8, 10 and 12.
    /// </summary>
    public static DataPlayConfig DefaultData() => new()
    {
        tmpPlayerSpeed = 5f,
        tmpxioaganSpeed = 8f,
        tmpXiaoGanRide = 30f,
        tmpXiaoGanEnd = 60f,
        tmpZhongganSpeed = 10f,
        tmpZhongGanRide = 30f,
        tmpZhongGanEnd = 60f,
        tmpDaganSpeed = 12f,
        tmpDAGanRide = 30f,
        tmpDaGanEnd = 60f,
    };

    /// <summary>Boots the level and runs its first frame (the level is built, the runner set up).</summary>
    public static CodeLevel Start(DataPlayConfig? data = null) => new(data ?? DefaultData());

    /// <summary>
    /// Searched anew on each access, so nothing is held from an earlier scene. If no object has the
    /// tag the result is null despite the "!", and the component properties below then throw.
    /// </summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static",
        Justification = "Found in the engine this session made current: a member of the session, not of the type.")]
    public SceneObject RunnerObject => SceneObject.FindWithTag("Player")!;
    public PlayerGos Runner => RunnerObject.GetComponent<PlayerGos>()!;
    public FSMplayer Fsm => RunnerObject.GetComponent<FSMplayer>()!;
    public newDus Vault => RunnerObject.GetComponent<newDus>()!;

    public void Dispose() => Host.Dispose();

    private static void Build(DataPlayConfig data)
    {
        var root = SceneObject.CreateTemplate("Root").AddComponent<GameMain>();
        root.tmpDataPlayer = data;
        root.tmpLevePlayer = new LevelPlayConfig
        {
            tmpLeve = Scenery(),
            tmpDituDiBiao = SceneObject.CreateTemplate("Backdrop"),
            tmpPaoDiBiao = At(SceneObject.CreateTemplate("Ground"), new Vector3(0f, 0f, 0f)),
            tmpPaoObj = SceneObject.CreateTemplate("Dot"),
            tmpPlayer = RunnerTemplate(),
        };
        // Set before the camera and level components are added, so code that reads it from then on
        // finds both configurations filled in.
        GameMain.Ins = root;

        var camera = new SceneObject("Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 3f, -10f);
        camera.AddComponent<CameraGo>();

        new SceneObject("Level").AddComponent<LoadAllLevelObject>();
    }

    private static SceneObject Scenery()
    {
        var track = SceneObject.CreateTemplate("Track");
        var cube = track.AddComponent<MyCube>();
        // Field order is not track order: along z, two is at 0, three at 90 and One at 100. The
        // targets follow from 110 to 130, 5 apart.
        cube.two = Child(track, "MarkerTwo", new Vector3(0f, 0f, 0f));
        cube.One = Child(track, "MarkerOne", new Vector3(0f, 0f, 100f));
        cube.three = Child(track, "MarkerThree", new Vector3(0f, 0f, 90f));
        var targets = track.AddComponent<CanShowWinsObj>();
        targets.QubeOne = Child(track, "Qube1", new Vector3(0f, 1f, 110f));
        targets.QubeTwo = Child(track, "Qube2", new Vector3(0f, 1f, 115f));
        targets.QubeThree = Child(track, "Qube3", new Vector3(0f, 1f, 120f));
        targets.QubeFour = Child(track, "Qube4", new Vector3(0f, 1f, 125f));
        targets.QubeFive = Child(track, "Qube5", new Vector3(0f, 1f, 130f));
        return track;
    }

    private static SceneObject RunnerTemplate()
    {
        var runner = At(SceneObject.CreateTemplate("Runner"), new Vector3(0f, RunHeight, 0f));
        runner.Tag = "Player";
        runner.AddComponent<BoxCollider>();
        runner.AddComponent<Body>();
        runner.AddComponent<AnimationController>();
        var gos = runner.AddComponent<PlayerGos>();
        runner.AddComponent<FSMplayer>();
        var vault = runner.AddComponent<newDus>();
        var flight = runner.AddComponent<Parabola_A_to_B>();
        gos.tmpOneGun = Child(runner, "PoleOne", Vector3.Zero);
        gos.tmpTwoGun = Child(runner, "PoleTwo", Vector3.Zero);
        gos.tmpThreeGun = Child(runner, "PoleThree", Vector3.Zero);
        gos.tmpCanShowGun = Child(runner, "Pole", Vector3.Zero);
        gos.tmpCanShowGun.Transform.LocalScale = new Vector3(1f, 1f, 20f);
        gos.ChangeGunNumber = 10f;
        gos.dISGunNumber = 10f;
        gos.CanGoBickNumber = 3f;
        gos.CanShowMes = vault;
        gos.tmpA_To_B = flight;
        vault.toSohereNumber = 10;
        vault.tmpCanShowMe = runner.Transform;
        flight.m_trans = runner.Transform;
        return runner;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var child = At(SceneObject.CreateTemplate(name), position);
        // The position given to At is kept as an offset from the parent. A pole at zero therefore
        // sits at the runner's own origin, at height 1, not on the ground.
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return child;
    }

    private static SceneObject At(SceneObject obj, Vector3 position)
    {
        obj.Transform.Position = position;
        return obj;
    }
}
