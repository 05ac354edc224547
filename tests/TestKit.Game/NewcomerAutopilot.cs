using Platform;

namespace TestSupport;

/// <summary>
/// A player new to the game, who goes only by what the screen shows: it presses the hold area when the next
/// obstacle comes near (by how near its shape stands ahead of the runner; in the air, ahead of where the preview
/// said the vault comes down), keeps holding while the preview's dots or landing marker show red or the marker
/// stands short of the obstacle, and lets go as soon as they show a clear landing past it; at the finish it taps
/// the meter as fast as it can. Given a reaction time, it lets go that long after it saw the clear landing,
/// whatever the preview shows meanwhile.
/// <para>
/// It learns as a player does: for the obstacle itself while it plays the same level again, and for its kind
/// and the class of pole it carried (the pole readout shows it) from then on, which is where it starts on an
/// obstacle it has not met. A vault that launched by itself without the preview ever clearing the obstacle
/// teaches it to press later when the landing never got past the obstacle (by about as far as it was off), and
/// earlier otherwise (by as far as its first landing overshot the room after the obstacle, at least a unit).
/// Any other failed vault, or running into an obstacle unvaulted, teaches it to press a unit earlier.
/// </para>
/// </summary>
public sealed class NewcomerAutopilot
{
    /// <summary>How far a plain lesson moves a lead, world units.</summary>
    public const float Lesson = 1f;

    private const float FewestLead = 0.5f;
    private const float MostLead = 14f;
    private const int MeterTaps = 10;

    // No run lasts this long: one that does is stuck.
    private const int MostFrames = 180 * 60;

    // A failure this many frames after a landing still belongs to that vault.
    private const int JustLandedFrames = 20;

    private static readonly Dictionary<string, float> FirstLeads = new()
    {
        [TrackAutopilot.WallTag] = 3.5f,
        [TrackAutopilot.CutterTag] = 6f,
        [TrackAutopilot.ChasmTag] = 5f,
    };

    private readonly TrackAutopilot pilot;
    private readonly HeadlessHost host;
    private readonly int reactionFrames;

    /// <param name="reactionSeconds">How long after seeing a clear landing it lets go.</param>
    public NewcomerAutopilot(HeadlessHost host, float reactionSeconds = 0f)
    {
        this.host = host;
        pilot = new TrackAutopilot(host);
        reactionFrames = (int)MathF.Round(reactionSeconds / host.FrameTime);
    }

    /// <summary>
    /// How near (from the runner's front to its near face) each kind of obstacle comes before the newcomer
    /// presses, by the obstacle's tag and the pole class it carries ("zhangai MEDIUM"); learnt as it plays.
    /// </summary>
    public Dictionary<string, float> Leads { get; } = new();

    // The same for the obstacles of the level it plays now, by their near face; forgotten on the next level.
    private readonly Dictionary<float, float> here = new();
    private int hereLevel;

    /// <summary>Every lesson learnt, in order: the kind of obstacle and what happened.</summary>
    public List<string> Lessons { get; } = new();

    /// <summary>What one hold showed: the preview's landing at its first step and at its last, and whether it was ever clear past the obstacle.</summary>
    private struct Hold
    {
        public TrackAutopilot.Obstacle For;
        public string Key;
        public float FirstMark;
        public float LastMark;
        public bool EverClear;
        public bool RedOnTheWayDown;
        public bool ByItself;
    }

    /// <summary>
    /// One run from the start screen: true when it reaches the win screen, false when the lose screen opens
    /// (left open, with its lesson learnt).
    /// </summary>
    public bool Run()
    {
        if (hereLevel != Progress.LevelNumber)
        {
            here.Clear();
            hereLevel = Progress.LevelNumber;
        }
        pilot.Start();
        var runner = pilot.Runner;
        var vault = runner.Vault;
        var box = runner.GetComponent<BoxCollider>()!;
        var front = box.Center.Z + box.Size.Z / 2f;
        var obstacles = pilot.Obstacles();
        Hold? hold = null;
        // The press has shown its preview: it is aiming, not waiting in the air for a landing.
        var aimed = false;
        // The last hold that left the ground, for the lesson if it fails.
        Hold? lastVault = null;
        var airborne = false;
        // let go, and not yet down again
        var vaulting = false;
        var sinceLanding = int.MaxValue;
        var knockBacks = pilot.KnockBacks;
        // The frame on which it lets go of what it saw: its reaction after seeing the landing clear.
        int? letGoAt = null;
        // Where the preview it let go on said the vault comes down.
        var landsAt = float.NegativeInfinity;
        for (var frame = 0; ; frame++)
        {
            if (frame > MostFrames)
                throw new TimeoutException($"newcomer stuck at z {runner.Transform.Position.Z:0.00} in state {pilot.State}, holding {pilot.Holding}");
            var z = runner.Transform.Position.Z + front;
            // In the air it looks ahead of where the preview said the vault comes down.
            var ahead = NextAhead(obstacles, Airborne(runner) && vaulting ? MathF.Max(z, landsAt + front) : z);
            if (Screens.GetUIByPath(Define.UI_Lose) != null)
            {
                if (pilot.Holding)
                    pilot.ReleaseHoldArea();
                Learn(Failed(lastVault, airborne, sinceLanding, ahead, runner, obstacles), "lost");
                return false;
            }
            if (Screens.GetUIByPath(Define.UIPlayer) is UI_Playing playing && playing.ShowTwo.SceneObject.ActiveInHierarchy)
            {
                pilot.TapMeter(MeterTaps);
                pilot.WinScreen();
                return true;
            }
            // once let go for an obstacle, the next press for it waits until the runner is down again in front of it
            if (!pilot.Holding && ahead is { } next && next.NearFace - z <= LeadFor(next, runner) && !(vaulting && hold?.For == next))
            {
                pilot.PressHoldArea();
                hold = new Hold { For = next, Key = KeyOf(next, runner), FirstMark = float.NaN };
                aimed = false;
            }
            else if (pilot.Holding && letGoAt is { } due)
            {
                if (frame >= due)
                {
                    landsAt = vault.landingMark!.Transform.Position.Z;
                    pilot.ReleaseHoldArea();
                    vaulting = true;
                    letGoAt = null;
                }
            }
            else if (pilot.Holding && hold is { } held && Preview(vault) is { } preview)
            {
                aimed = true;
                var seen = held;
                if (float.IsNaN(seen.FirstMark))
                    seen.FirstMark = preview.Mark;
                seen.LastMark = preview.Mark;
                if (preview.Clear && preview.Mark > held.For.FarFace)
                {
                    seen.EverClear = true;
                    letGoAt = frame + reactionFrames;
                    if (reactionFrames == 0)
                    {
                        landsAt = preview.Mark;
                        pilot.ReleaseHoldArea();
                        vaulting = true;
                        letGoAt = null;
                    }
                }
                else
                {
                    seen.RedOnTheWayDown = !preview.Clear && !preview.RedBeforeTop && preview.FirstRed <= held.For.FarFace;
                }
                hold = seen;
            }
            else if (pilot.Holding && aimed && Airborne(runner) && !vault.Dots[0].ActiveSelf)
            {
                // the sweep reached its top and launched: let go
                hold = hold is { } launched ? launched with { ByItself = true } : null;
                pilot.ReleaseHoldArea();
                vaulting = true;
            }
            if (!pilot.Holding)
                letGoAt = null;
            pilot.Step(1);
            var up = Airborne(runner);
            if (up && !airborne && hold is { } leaving)
            {
                // still held as it left the ground: the sweep launched it at its top
                lastVault = leaving with { ByItself = leaving.ByItself || (pilot.Holding && aimed) };
            }
            sinceLanding = up ? int.MaxValue : airborne ? 0 : sinceLanding == int.MaxValue ? sinceLanding : sinceLanding + 1;
            vaulting &= up || sinceLanding == int.MaxValue || vault.Phase == VaultPhase.Flying;
            airborne = up;
            if (pilot.KnockBacks > knockBacks)
            {
                knockBacks = pilot.KnockBacks;
                if (pilot.Holding)
                    pilot.ReleaseHoldArea();
                Learn(Failed(lastVault, airborne, sinceLanding, ahead, runner, obstacles), "knocked back");
                lastVault = null;
                hold = null;
            }
        }
    }

    /// <summary>From the win screen, Next to the next level's start screen; from the lose screen, Again.</summary>
    public void Continue()
    {
        if (Scene.FindObjectOfType<UI_wIN>() != null)
        {
            pilot.Next();
            return;
        }
        // A screen takes presses once it has been on screen.
        host.Step();
        host.Tap(Scene.FindObjectOfType<UI_Lose>()!.Again.SceneObject);
        pilot.StepUntil(() => Scene.FindObjectOfType<UI_Start>() != null);
    }

    // A failure in the air or just after coming down is that vault's; otherwise the runner ran into what lay ahead.
    private static (TrackAutopilot.Obstacle? At, string Key, float By) Failed(Hold? vault, bool airborne, int sinceLanding,
        TrackAutopilot.Obstacle? ahead, PlayerGos runner, List<TrackAutopilot.Obstacle> obstacles)
    {
        if (vault is not { } v || (!airborne && sinceLanding > JustLandedFrames))
            return (ahead, ahead is { } into ? KeyOf(into, runner) : TrackAutopilot.ChasmTag + " SHORT", -Lesson);
        if (!v.ByItself || v.EverClear)
            return (v.For, v.Key, -Lesson);
        // The sweep ran to its top without ever showing it clear: by how far its landing was off.
        if (v.LastMark <= v.For.FarFace)
            return (v.For, v.Key, MathF.Max(Lesson, v.For.FarFace - v.LastMark + 0.5f));
        var after = obstacles.IndexOf(v.For) + 1;
        var overshot = after < obstacles.Count ? v.FirstMark - obstacles[after].NearFace + 1.5f : 0f;
        return (v.For, v.Key, -MathF.Max(Lesson, overshot));
    }

    private static OrvBasic.UI.UIMgr Screens => GameMain.Ins.UIMgr;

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

    private static string KeyOf(TrackAutopilot.Obstacle obstacle, PlayerGos runner) =>
        obstacle.Tag + " " + PlayerGos.VaultFor(runner.PoleLength) switch
        {
            MyAnimationZhu.duantiao => "SHORT",
            MyAnimationZhu.zhongtiao => "MEDIUM",
            _ => "LONG",
        };

    private float LeadFor(TrackAutopilot.Obstacle obstacle, PlayerGos runner) =>
        here.TryGetValue(obstacle.NearFace, out var known) ? known : KindLead(KeyOf(obstacle, runner));

    /// <summary>How near an obstacle of the kind comes before a newcomer who has learnt nothing yet presses.</summary>
    public static float FirstLead(HazardKind kind) => FirstLeads[TrackAutopilot.TagOf(kind)];

    private float KindLead(string key) => Leads.TryGetValue(key, out var lead) ? lead : FirstLeads[key.Split(' ')[0]];

    // What the screen shows of the preview now: none while no dots are shown.
    private static (bool Clear, bool RedBeforeTop, float FirstRed, float Mark)? Preview(newDus vault)
    {
        var mark = vault.landingMark;
        if (mark == null || !mark.ActiveSelf || !vault.Dots[0].ActiveSelf)
            return null;
        var clear = !IsWarning(vault, mark);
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
            if (firstRed < 0 && dot.GetComponent<MeshRenderer>()!.Color == vault.WarningColor)
                firstRed = i;
        }
        var firstRedZ = firstRed < 0 ? float.PositiveInfinity : dots[firstRed].Transform.Position.Z;
        return (clear && firstRed < 0, firstRed >= 0 && firstRed <= top, firstRedZ, mark.Transform.Position.Z);
    }

    // The landing marker shows the cross, not the tick.
    private static bool IsWarning(newDus vault, SceneObject mark) => mark.Transform.Find("Clip")!.SceneObject.ActiveSelf;

    // A lesson "press later" shortens the lead; "earlier" lengthens it: for the obstacle, and for its kind.
    private void Learn((TrackAutopilot.Obstacle? At, string Key, float By) lesson, string what)
    {
        var (at, key, by) = lesson;
        var kind = KindLead(key);
        var lead = at is { } obstacle && here.TryGetValue(obstacle.NearFace, out var known) ? known : kind;
        lead = Math.Clamp(lead - by, FewestLead, MostLead);
        if (at is { } learnt)
            here[learnt.NearFace] = lead;
        Leads[key] = Math.Clamp(kind - Math.Sign(by) * Lesson, FewestLead, MostLead);
        Lessons.Add($"{key} at {at?.NearFace:0.0}: {what}, press {(by > 0 ? "later" : "earlier")} -> lead {lead:0.0}");
    }
}
