using System.Numerics;
using Platform;
using TestSupport;

namespace Game.Tests;

/// <summary>The aim's preview tells the truth: what its dots and landing marker show is what the vault then does.</summary>
public sealed class PreviewTests
{
    // Presses at a spread of points before an obstacle, released on a spread of aim steps: every release
    // that the preview shows clear comes down clear where the marker stood, and every one it warns of fails.
    [Theory]
    [InlineData(TrackAutopilot.WallTag, 30f, new[] { 0.6f, 1.5f, 3f, 4.5f, 6f, 7.5f })]
    [InlineData(TrackAutopilot.CutterTag, 66f, new[] { 2f, 4f, 7f, 10f })]
    [InlineData(TrackAutopilot.ChasmTag, 48f, new[] { 0.5f, 3f, 6f, 9f })]
    [InlineData(TrackAutopilot.ChasmTag, 66f, new[] { 1f, 6f, 11f, 15f })]
    public void WhatThePreviewShowsIsWhatTheVaultDoes(string tag, float pole, float[] leads)
    {
        var verdicts = new HashSet<bool>();
        foreach (var lead in leads)
        {
            foreach (var steps in new[] { 1, 6, 14, 30 })
            {
                var (shown, landing, marker, cleared) = Try(tag, pole, lead, steps);
                Assert.True(shown == cleared, $"{tag} lead {lead} step {steps}: the preview showed {(shown ? "clear" : "a warning")}");
                if (cleared)
                    Assert.Equal(marker, landing, 0.05f);
                verdicts.Add(shown);
            }
        }
        // the spread holds both kinds of vault, so both looks are checked
        Assert.Equal(2, verdicts.Count);
    }

    // Told apart by shape as well as colour: the clip's marker shows a cross, the clear vault's a tick.
    [Fact]
    public void AClipIsRedFromTheFirstDotThatMeetsTheWallWithACrossAndAClearVaultIsNotWithATick()
    {
        var (clipDots, clipMark, clipSymbol) = Look(TrackAutopilot.WallTag, lead: 0.6f, steps: 1);
        var (clearDots, clearMark, clearSymbol) = Look(TrackAutopilot.WallTag, lead: 3.5f, steps: 6);

        Assert.Contains(Warning, clipDots);
        Assert.Equal(Clear, clipDots[0]);
        var first = clipDots.IndexOf(Warning);
        Assert.All(clipDots.Skip(first), color => Assert.Equal(Warning, color));
        Assert.Equal((LandingWarning, "Clip"), (clipMark, clipSymbol));
        Assert.All(clearDots, color => Assert.Equal(Clear, color));
        Assert.Equal((LandingClear, "Clear"), (clearMark, clearSymbol));
    }

    [Fact]
    public void AVaultThatFallsShortWarnsFromTheFirstDotOverTheChasm()
    {
        using var game = new GameSession();
        var run = new TrackAutopilot(game.Host);
        var chasm = run.Obstacles(TrackAutopilot.ChasmTag)[0];
        Aim(game, run, 48f, chasm.NearFace - 10f, 1);
        var vault = game.Runner.Vault;

        Assert.False(vault.Preview.IsClear);
        Assert.Equal(HazardKind.Chasm, vault.Preview.Contact);
        foreach (var dot in vault.Dots.Where(d => d.ActiveSelf))
        {
            var over = dot.Transform.Position.Z + 0.3f > chasm.NearFace;
            var red = dot.GetComponent<MeshRenderer>()!.Color == Warning;
            // a dot within a step of the edge may go either way
            if (MathF.Abs(dot.Transform.Position.Z - chasm.NearFace) > 0.6f)
                Assert.Equal(over, red);
        }
    }

    [Fact]
    public void ALongArcLeavesTheTopBarClear()
    {
        using var game = new GameSession();
        var run = new TrackAutopilot(game.Host);
        var chasm = run.Obstacles(TrackAutopilot.ChasmTag)[0];
        // the long pole's steepest aims climb far above the camera's view
        Aim(game, run, 66f, chasm.NearFace - 14f, 45);
        var vault = game.Runner.Vault;
        var bar = GameSession.Screen<UI_Playing>()!.TopBar!.ScreenRect.YMax;
        var camera = Camera.Main!;

        Assert.Contains(vault.Dots, dot => !dot.ActiveSelf);
        Assert.All(vault.Dots.Where(d => d.ActiveSelf), dot => Assert.True(camera.WorldToScreenPoint(dot.Transform.Position).Y > bar));
    }

    private static readonly Color Clear = Color.FromHex("#FFF6C8");
    private static readonly Color Warning = Color.FromHex("#E8322B");
    private static readonly Color LandingClear = Color.FromHex("#2E9BFF");
    private static readonly Color LandingWarning = Color.FromHex("#E8322B");

    // The first obstacle of the tag, the runner put the lead before it with the pole, pressed, aimed the given aim steps and released.
    private static (bool Shown, float Landing, float Marker, bool Cleared) Try(string tag, float pole, float lead, int steps)
    {
        using var game = new GameSession();
        var run = new TrackAutopilot(game.Host);
        var obstacle = run.Obstacles(tag)[0];
        var kind = Hazard.KindOf(tag);
        Aim(game, run, pole, obstacle.NearFace - lead, steps);
        var vault = game.Runner.Vault;
        var shown = vault.Preview.IsClear;
        var marker = vault.landingMark!.Transform.Position.Z;

        run.ReleaseHoldArea();
        game.StepUntil(() => vault.Phase == VaultPhase.Flying, 5);
        var knockBacks = run.KnockBacks;
        run.StepUntil(() => vault.Phase != VaultPhase.Flying);
        var landing = vault.FlightPosition.Z;
        // clear once it has come down and run on as far as a new press would need (a cut shows in the pole at once)
        run.Step(9);
        var cleared = run.KnockBacks == knockBacks && GameSession.Screen<UI_Lose>() == null && game.Runner.PoleLength == pole;
        return (shown, landing, marker, cleared);
    }

    // The dots' colours, the marker's colour and the one symbol it shows.
    private static (List<Color> Dots, Color Mark, string Symbol) Look(string tag, float lead, int steps)
    {
        using var game = new GameSession();
        var run = new TrackAutopilot(game.Host);
        Aim(game, run, 30f, run.Obstacles(tag)[0].NearFace - lead, steps);
        var vault = game.Runner.Vault;
        var dots = vault.Dots.Where(d => d.ActiveSelf).Select(d => d.GetComponent<MeshRenderer>()!.Color).ToList();
        var mark = vault.landingMark!.Transform;
        var symbols = new[] { "Clear", "Clip" }.Where(name => mark.Find(name)!.SceneObject.ActiveSelf).ToList();
        return (dots, mark.Find("Disc")!.SceneObject.GetComponent<MeshRenderer>()!.Color, Assert.Single(symbols));
    }

    // Presses with the runner's front at z and holds until the given aim step's preview stands (or the sweep's last one).
    private static void Aim(GameSession game, TrackAutopilot run, float pole, float front, int steps)
    {
        run.Start();
        var runner = game.Runner;
        runner.CanGo = false;
        runner.PoleLength = pole;
        runner.Transform.Position = runner.Transform.Position with { Z = front - 0.225f };
        game.Host.Step();
        run.PressHoldArea();
        var vault = runner.Vault;
        var from = VaultSweep.Of((int)PlayerGos.VaultFor(pole), GameMain.Ins.tmpDataPlayer)!.Value.From;
        var angle = from + steps * vault.StepDegrees;
        run.StepUntil(() => vault.Phase == VaultPhase.Flying || (vault.PreviewShown && vault.Angle >= MathF.Min(angle, vault.SweepTop - vault.StepDegrees) - 0.01f));
    }
}
