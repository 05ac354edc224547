/*
 * Guards the frame loop and button clicks against making garbage. A scene is warmed up first, then
 * the bytes allocated by the current thread are compared before and after a run. The counter
 * covers one thread, so the frames have to be stepped on the test's own thread. Anything that
 * allocates by itself, such as building lists or asserting, must stay outside the measured
 * stretch.
 */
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
                // Even boxes are triggers and odd ones solid, while every fifth object gets a
                // body: ten of fifty, on both kinds (0 is a trigger, 5 is solid).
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
        // These frames absorb one-time costs, such as first calls and buffers growing to size,
        // before the count begins.
        host.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ClicksOnButtonsNeverClickedBeforeAllocateNothing()
    {
        var buttons = new List<Button>();
        var clicks = 0;
        using var host = new HeadlessHost(() =>
        {
            var canvas = UIScene.Canvas();
            for (var i = 0; i < 40; i++)
            {
                // Eight columns by five rows: i = 9 lands at x 150, y 100. A box of 140 by 90 on a
                // 150 by 100 grid leaves gaps, so a tap at a centre meets one button.
                var box = UIScene.Box("b" + i, canvas, i % 8 * 150f, i / 8 * 100f, 140f, 90f);
                box.SceneObject.AddComponent<Image>();
                buttons.Add(box.SceneObject.AddComponent<Button>());
            }
        });
        foreach (var button in buttons)
            button.OnClick.AddListener(() => clicks++);
        // Clicking the first button warms up the click path while the other 39 stay untouched,
        // which is the case under test.
        host.Tap(buttons[0].SceneObject);
        host.Step(2);
        // The centres are worked out ahead because ConvertAll allocates a list.
        var centers = buttons.ConvertAll(b => ((RectTransform)b.Transform).ScreenRect.Center);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < buttons.Count; i++)
        {
            host.PointerDown(centers[i]);
            host.PointerUp(centers[i]);
            host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(buttons.Count, clicks);
    }

    /// <summary>
    /// Never finishes, so the coroutine is still being resumed throughout the measured frames.
    /// </summary>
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
