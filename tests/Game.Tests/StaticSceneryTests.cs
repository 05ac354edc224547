using Platform;
using TestSupport;

namespace Game.Tests;

/// <summary>
/// The level marks its scenery static, so the window draws it from geometry it builds once: through a whole
/// run nothing marked static moves or changes (else that geometry would be built again every frame), and the
/// next level's scenery is built anew.
/// </summary>
public sealed class StaticSceneryTests
{
    [Fact]
    public void Nothing_the_level_marks_static_changes_through_a_run_and_the_next_level_is_built_anew()
    {
        using var game = new GameSession();
        var view = game.Host.Engine.View;
        var version = ReadAsTheWindowDoes(view);
        var changes = 0;
        void Step()
        {
            game.Host.Step();
            var now = ReadAsTheWindowDoes(view);
            changes += now != version ? 1 : 0;
            version = now;
        }

        var names = view.StaticMeshRenderers.Select(r => r.Name).ToHashSet();
        Assert.Superset(new HashSet<string> { "Ground", "Stripe", "Block", "Hill", "Tower", "Pillar", "Stroke" }, names);
        var moving = view.MeshRenderers.Select(r => r.Name).ToHashSet();
        Assert.Superset(new HashSet<string> { "Sail", "Cube", "Disc", "Pad" }, moving);

        // A clean run: pick-ups taken, vaults, the power meter and the final flight.
        var run = new TrackAutopilot(game.Host, step: Step);
        run.Start();
        run.Make(run.CleanPresses());
        run.TapMeter(10);
        run.WinScreen();
        Assert.Equal(0, changes);

        game.Host.Step();
        run.Next();
        Assert.Equal(1, changes);
        Assert.All(view.StaticMeshRenderers, r => Assert.True(r.IsAlive()));

        // The next level's layout, with knock-backs off its walls.
        run.Start();
        var rebuilt = changes;
        run.RunUntilKnockedBack(2);
        Assert.Equal(rebuilt, changes);
    }

    // What the window does with the static renderers when it builds from them: reads every pose.
    private static int ReadAsTheWindowDoes(SceneView view)
    {
        foreach (var renderer in view.StaticMeshRenderers)
            _ = renderer.Transform.LocalToWorldMatrix;
        return view.StaticVersion;
    }
}
