using Platform;

namespace TestSupport;

/// <summary>
/// A player new to the game, who goes only by what the screen shows: it presses the hold area when the next
/// obstacle comes near (by how near its shape stands ahead of the runner), keeps holding while the preview's
/// dots or landing marker show red or the marker stands short of the obstacle, and lets go as soon as they show
/// a clear landing past it; at the finish it taps
/// the meter as fast as it can. It learns as a player does, for the obstacle it pressed for: a vault that
/// launched by itself and failed (knocked back, or fallen) teaches it to press later when its dots turned red
/// on the way down onto that obstacle (it fell short), and earlier when they turned red on the way up (too
/// close) or only beyond it (too far); running into an obstacle unvaulted teaches it to press earlier.
/// </summary>
public sealed class NewcomerAutopilot
{
    /// <summary>How far a learnt lead moves after each lesson, world units.</summary>
    public const float Lesson = 1f;

    private const float FewestLead = 0.5f;
    private const float MostLead = 14f;
    private const int MeterTaps = 10;

    // No run lasts this long: one that does is stuck.
    private const int MostFrames = 180 * 60;

    // A failure this many frames after a landing still belongs to that vault.
    private const int JustLandedFrames = 20;

    private readonly TrackAutopilot pilot;
    private readonly HeadlessHost host;

    public NewcomerAutopilot(HeadlessHost host)
    {
        this.host = host;
        pilot = new TrackAutopilot(host);
    }

    /// <summary>How near (from the runner's front to its near face) each kind of obstacle comes before the newcomer presses.</summary>
    public Dictionary<string, float> Leads { get; } = new()
    {
        [TrackAutopilot.WallTag] = 3.5f,
        [TrackAutopilot.CutterTag] = 6f,
        [TrackAutopilot.ChasmTag] = 5f,
    };

    /// <summary>Every lesson learnt, in order: the kind of obstacle and what happened.</summary>
    public List<string> Lessons { get; } = new();

    /// <summary>
    /// One run from the start screen: true when it reaches the win screen, false when the lose screen opens
    /// (left open, with its lesson learnt).
    /// </summary>
    public bool Run()
    {
        pilot.Start();
        var runner = pilot.Runner;
        var vault = runner.Vault;
        var box = runner.GetComponent<BoxCollider>()!;
        var front = box.Center.Z + box.Size.Z / 2f;
        var obstacles = pilot.Obstacles();
        TrackAutopilot.Obstacle? pressedFor = null;
        var fellShort = false;
        var launchedByItself = false;
        // The press has shown its preview: it is aiming, not waiting in the air for a landing.
        var aimed = false;
        // The last vault that left the ground: what it was for, and how it went.
        (TrackAutopilot.Obstacle For, bool Later)? lastVault = null;
        var airborne = false;
        // let go, and not yet down again
        var vaulting = false;
        var sinceLanding = int.MaxValue;
        var knockBacks = pilot.KnockBacks;
        for (var frame = 0; ; frame++)
        {
            if (frame > MostFrames)
                throw new TimeoutException($"newcomer stuck at z {runner.Transform.Position.Z:0.00} in state {pilot.State}, holding {pilot.Holding}");
            var z = runner.Transform.Position.Z + front;
            var ahead = NextAhead(obstacles, z);
            if (Scene.FindObjectOfType<UI_Lose>() is not null)
            {
                if (pilot.Holding)
                    pilot.ReleaseHoldArea();
                Learn(Failed(lastVault, airborne, sinceLanding, ahead), "fell");
                return false;
            }
            if (Scene.FindObjectOfType<UI_PlayingButtonAddPuount>() != null)
            {
                pilot.TapMeter(MeterTaps);
                pilot.WinScreen();
                return true;
            }
            // once let go for an obstacle, the next press for it waits until the runner is down again in front of it
            if (!pilot.Holding && ahead is { } next && next.NearFace - z <= Leads[next.Tag] && !(vaulting && pressedFor == next))
            {
                pilot.PressHoldArea();
                pressedFor = next;
                launchedByItself = false;
                fellShort = false;
                aimed = false;
            }
            else if (pilot.Holding && pressedFor is { } target && Preview(vault) is { } preview)
            {
                aimed = true;
                if (preview.Clear && preview.Mark > target.FarFace)
                {
                    pilot.ReleaseHoldArea();
                    vaulting = true;
                }
                else
                {
                    fellShort = preview.Clear ? preview.Mark <= target.FarFace : !preview.RedBeforeTop && preview.FirstRed <= target.FarFace;
                }
            }
            else if (pilot.Holding && aimed && Airborne(runner) && !vault.Dots[0].ActiveSelf)
            {
                // the sweep reached its top and launched: let go
                launchedByItself = true;
                pilot.ReleaseHoldArea();
                vaulting = true;
            }
            pilot.Step(1);
            var up = Airborne(runner);
            if (up && !airborne && pressedFor is { } launched)
            {
                // still held as it left the ground: the sweep launched it at its top
                launchedByItself |= pilot.Holding && aimed;
                lastVault = (launched, launchedByItself && fellShort);
            }
            sinceLanding = up ? int.MaxValue : airborne ? 0 : sinceLanding == int.MaxValue ? sinceLanding : sinceLanding + 1;
            vaulting &= up || sinceLanding == int.MaxValue || vault.Phase == VaultPhase.Flying;
            airborne = up;
            if (pilot.KnockBacks > knockBacks)
            {
                knockBacks = pilot.KnockBacks;
                if (pilot.Holding)
                    pilot.ReleaseHoldArea();
                Learn(Failed(lastVault, airborne, sinceLanding, ahead), "knocked back");
                lastVault = null;
                pressedFor = null;
            }
        }
    }

    // A failure in the air or just after coming down is that vault's; otherwise the runner ran into what lay ahead.
    private static (string Tag, bool Later) Failed((TrackAutopilot.Obstacle For, bool Later)? vault, bool airborne, int sinceLanding, TrackAutopilot.Obstacle? ahead)
    {
        if (vault is { } v && (airborne || sinceLanding <= JustLandedFrames))
            return (v.For.Tag, v.Later);
        return (ahead?.Tag ?? TrackAutopilot.ChasmTag, false);
    }

    private static bool Airborne(PlayerGos runner) => runner.Transform.Position.Y > runner.RunHeight + 0.01f;

    private static TrackAutopilot.Obstacle? NextAhead(List<TrackAutopilot.Obstacle> obstacles, float front)
    {
        foreach (var obstacle in obstacles)
        {
            if (obstacle.NearFace > front)
                return obstacle;
        }
        return null;
    }

    // What the screen shows of the preview now: none while no dots are shown.
    private static (bool Clear, bool RedBeforeTop, float FirstRed, float Mark)? Preview(newDus vault)
    {
        var mark = vault.landingMark;
        if (mark == null || !mark.ActiveSelf || !vault.Dots[0].ActiveSelf)
            return null;
        var clear = !IsRed(mark.GetComponentInChildren<MeshRenderer>()!.Color);
        var top = 0;
        var firstRed = -1;
        var dots = vault.Dots;
        for (var i = 0; i < dots.Count; i++)
        {
            var dot = dots[i];
            if (!dot.ActiveSelf)
                continue;
            if (dot.Transform.Position.Y > dots[top].Transform.Position.Y)
                top = i;
            if (firstRed < 0 && IsRed(dot.GetComponent<MeshRenderer>()!.Color))
                firstRed = i;
        }
        var firstRedZ = firstRed < 0 ? float.PositiveInfinity : dots[firstRed].Transform.Position.Z;
        return (clear && firstRed < 0, firstRed >= 0 && firstRed <= top, firstRedZ, mark.Transform.Position.Z);
    }

    private static bool IsRed(Color color) => color.R > 0.6f && color.G < 0.5f;

    private void Learn((string Tag, bool Later) lesson, string what)
    {
        var (tag, later) = lesson;
        Leads[tag] = Math.Clamp(Leads[tag] + (later ? -Lesson : Lesson), FewestLead, MostLead);
        Lessons.Add($"{tag}: {what}, press {(later ? "later" : "earlier")} -> lead {Leads[tag]:0.0}");
    }

    /// <summary>From the win screen, Next to the next level's start screen; from the lose screen, Again.</summary>
    public void Continue()
    {
        var button = Scene.FindObjectOfType<UI_wIN>()?.Next.SceneObject ?? Scene.FindObjectOfType<UI_Lose>()!.Again.SceneObject;
        host.Tap(button);
        pilot.StepUntil(() => Scene.FindObjectOfType<UI_Start>() != null);
    }
}
