/*
 * Checks the lists of live mesh renderers that the engine keeps: their order as renderers leave
 * and return, and their capacity under constant toggling.
 */
namespace Platform.Tests;

public sealed class RenderListTests
{
    [Fact]
    public void Live_renderers_keep_the_order_they_became_live_in_through_removals()
    {
        var renderers = new List<MeshRenderer>();
        using var host = new HeadlessHost(() =>
        {
            for (var i = 0; i < 6; i++)
                renderers.Add(new SceneObject("r" + i).AddComponent<MeshRenderer>());
        });
        var view = host.Engine.View;

        // Leaves in three ways, by disabled component, inactive object and destroyed object; r0,
        // r3 and r5 stay in their old order.
        renderers[1].Enabled = false;
        renderers[4].SceneObject.SetActive(false);
        EngineObject.DestroyImmediate(renderers[2].SceneObject);
        Assert.Equal(new[] { "r0", "r3", "r5" }, view.MeshRenderers.Select(r => r.Name));

        // A returning renderer joins at the end. So r1 follows r5, and r0, switched off and on,
        // lands behind r1.
        renderers[1].Enabled = true;
        renderers[0].Enabled = false;
        renderers[0].Enabled = true;
        Assert.Equal(new[] { "r3", "r5", "r1", "r0" }, view.MeshRenderers.Select(r => r.Name));
        for (var i = 0; i < view.MeshRenderers.Count; i++)
            Assert.True(view.MeshRenderers[i].IsActiveAndEnabled);
    }

    [Fact]
    public void Toggling_renderers_that_nobody_draws_does_not_grow_the_list()
    {
        MeshRenderer renderer = null!;
        using var host = new HeadlessHost(() => renderer = new SceneObject("r").AddComponent<MeshRenderer>());
        var list = host.Engine.Render.MeshRenderers;

        for (var frame = 0; frame < 50; frame++)
        {
            // Twenty toggles are an even number, so each frame ends with the renderer enabled
            // again. Over 50 frames it rejoins 500 times, far beyond 64 if old entries were kept.
            for (var i = 0; i < 20; i++)
                renderer.Enabled = !renderer.Enabled;
            host.Step();
        }

        Assert.True(list.Capacity <= 64, $"capacity {list.Capacity}");
    }
}
