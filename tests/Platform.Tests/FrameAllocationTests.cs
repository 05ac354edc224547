using System.Collections;
using System.Numerics;

namespace Platform.Tests;

public class FrameAllocationTests
{
    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        using var host = new HeadlessHost(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                var obj = new SceneObject("o" + i);
                obj.AddComponent<Busy>();
                obj.AddComponent<MeshRenderer>();
                obj.AddComponent<BoxCollider>().IsTrigger = i % 2 == 0;
                if (i % 5 == 0)
                    obj.AddComponent<Body>();
                obj.Transform.Position = new Vector3(i % 3 * 0.5f, 0, i * 0.5f);
            }
            new SceneObject("idle").AddComponent<Idle>();
        });
        var runner = SceneObject.Find("o0")!;
        runner.GetComponent<Busy>()!.StartCoroutine(Forever());
        Tween.MoveY(runner.Transform, 100f, 1000f);
        host.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static IEnumerator Forever()
    {
        while (true)
            yield return null;
    }

    private sealed class Busy : Behaviour
    {
        private float total;

        protected override void Update()
        {
            total += Time.DeltaTime;
            Transform.Position += new Vector3(0, 0, 0.01f);
        }

        protected override void FixedUpdate() => total -= Time.DeltaTime;
    }

    private sealed class Idle : Behaviour
    {
    }
}
