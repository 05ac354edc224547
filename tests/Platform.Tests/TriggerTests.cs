/*
 * Pins down when OnTriggerEnter is called, using two boxes: a runner that may carry a body and a
 * gate that may be a trigger. Build places them apart, a test then moves, disables, reparents or
 * reshapes one, and ContactLog writes a line per call into a list held for the current engine. The
 * tests judge by the length or content of that list, which is not cleared between phases, so the
 * expected counts add up.
 */
using System.Numerics;

namespace Platform.Tests;

public class TriggerTests
{
    /// <summary>
    /// Reached through the engine, not kept in a plain static list, so Contacts has to be read
    /// while the test's host exists.
    /// </summary>
    private static readonly EngineService<List<string>> ContactsIn = new(static _ => new List<string>());

    // The contacts of the current engine's scene.
    private static List<string> Contacts => ContactsIn.Value;

    /// <summary>
    /// The runner is made before the gate, which is why "runner&lt;gate" is expected ahead of
    /// "gate&lt;runner". The gate stands at z = 10, clear of the runner until a test brings them
    /// together.
    /// </summary>
    private static (SceneObject Runner, SceneObject Gate) Build(bool runnerBody, bool gateTrigger)
    {
        var runner = new SceneObject("runner");
        runner.AddComponent<BoxCollider>();
        if (runnerBody)
            runner.AddComponent<Body>();
        runner.AddComponent<ContactLog>();
        var gate = new SceneObject("gate");
        gate.Transform.Position = new Vector3(0, 0, 10);
        gate.AddComponent<BoxCollider>().IsTrigger = gateTrigger;
        gate.AddComponent<ContactLog>();
        return (runner, gate);
    }

    [Fact]
    public void EntryIsReportedOncePerNewOverlapToBothSides()
    {
        SceneObject runner = null!;
        using var host = new HeadlessHost(() => runner = Build(runnerBody: true, gateTrigger: true).Runner);
        host.FrameTime = 0.02f;
        host.Step(3);
        Assert.Empty(Contacts);

        // Half a unit from the gate's centre the boxes overlap; five steps of staying there must
        // still give just one line per side.
        runner.Transform.Position = new Vector3(0, 0, 9.5f);
        host.Step(5);
        Assert.Equal(new[] { "runner<gate", "gate<runner" }, Contacts);

        runner.Transform.Position = new Vector3(0, 0, 0);
        // This step away from the gate lets the pair end; without it the move to 10.2 would
        // continue the old overlap and add no lines.
        host.Step();
        runner.Transform.Position = new Vector3(0, 0, 10.2f);
        host.Step();
        Assert.Equal(4, Contacts.Count);
    }

    /// <summary>
    /// Both cases put the runner right on the gate, so a missing body or a missing trigger is the
    /// sole reason for silence.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void NoEntryWithoutABodyOrWithoutATrigger(bool runnerBody, bool gateTrigger)
    {
        using var host = new HeadlessHost(() => Build(runnerBody, gateTrigger).Runner.Transform.Position = new Vector3(0, 0, 10));
        host.Step(5);
        Assert.Empty(Contacts);
    }

    [Fact]
    public void DeactivatedColliderLeavesItsPairsAndReportsAgainAfterReactivation()
    {
        SceneObject gate = null!;
        using var host = new HeadlessHost(() =>
        {
            var (runner, g) = Build(runnerBody: true, gateTrigger: true);
            runner.Transform.Position = new Vector3(0, 0, 10);
            gate = g;
        });
        host.FrameTime = 0.02f;
        host.Step(3);
        Assert.Equal(2, Contacts.Count);

        gate.SetActive(false);
        // Steps while the gate is off let the pair end, so that switching it on counts as a new
        // entry. Each return adds two lines: 2, then 4 with the object, then 6 with the collider.
        host.Step(3);
        gate.SetActive(true);
        host.Step(3);
        Assert.Equal(4, Contacts.Count);

        gate.GetComponent<BoxCollider>()!.Enabled = false;
        host.Step(3);
        gate.GetComponent<BoxCollider>()!.Enabled = true;
        host.Step(3);
        Assert.Equal(6, Contacts.Count);

        EngineObject.DestroyImmediate(gate);
        host.Step(3);
        // Still 6: destroying the gate ends the pair without a call to OnTriggerEnter.
        Assert.Equal(6, Contacts.Count);
    }

    /// <summary>
    /// The runner overlaps the gate from the start but has no body, on itself or above it. Each
    /// case supplies one in a different way, without moving the runner into anything.
    /// </summary>
    [Theory]
    [InlineData("body added")]
    [InlineData("moved under a body")]
    [InlineData("body moved above")]
    public void AColliderThatComesToABodyLaterEnters(string change)
    {
        SceneObject runner = null!, carrier = null!;
        using var host = new HeadlessHost(() =>
        {
            runner = Build(runnerBody: false, gateTrigger: true).Runner;
            runner.Transform.Position = new Vector3(0, 0, 10);
            carrier = new SceneObject("carrier");
        });
        host.FrameTime = 0.02f;
        host.Step(3);
        Assert.Empty(Contacts);

        if (change == "body added")
        {
            runner.AddComponent<Body>();
        }
        else if (change == "moved under a body")
        {
            carrier.AddComponent<Body>();
            // Stepping between the two changes shows that the reparenting itself brings the entry,
            // not the body's arrival in the same step.
            host.Step(2);
            runner.Transform.SetParent(carrier.Transform);
        }
        else
        {
            runner.Transform.SetParent(carrier.Transform);
            // The parent alone brings no body; the entry has to come from the body added above the
            // collider afterwards.
            host.Step(2);
            carrier.AddComponent<Body>();
        }
        host.Step(2);
        Assert.Equal(new[] { "runner<gate", "gate<runner" }, Contacts);
    }

    [Fact]
    public void APairLeavesWithItsBodyAndEntersAgainWithANewOne()
    {
        SceneObject runner = null!;
        using var host = new HeadlessHost(() =>
        {
            runner = Build(runnerBody: true, gateTrigger: true).Runner;
            runner.Transform.Position = new Vector3(0, 0, 10);
        });
        host.FrameTime = 0.02f;
        host.Step(3);
        Assert.Equal(2, Contacts.Count);

        // The collider stays in place and active; losing the body is enough to end the pair, so
        // the new body below yields two more lines.
        EngineObject.DestroyImmediate(runner.GetComponent<Body>()!);
        host.Step(3);
        runner.AddComponent<Body>();
        host.Step(3);
        Assert.Equal(4, Contacts.Count);
    }

    [Fact]
    public void WorldBoxFollowsScaleAndRotation()
    {
        SceneObject runner = null!, pole = null!;
        using var host = new HeadlessHost(() =>
        {
            runner = Build(runnerBody: true, gateTrigger: true).Runner;
            runner.Transform.Position = new Vector3(0, 0, 7);
            pole = runner;
        });
        host.FrameTime = 0.02f;
        host.Step(2);
        Assert.Empty(Contacts);

        // A long thin box along x, turned to lie along z, reaches the gate 3 units ahead.
        var box = pole.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(1, 1, 1);
        // Scaled to 8 along x and turned by 90 degrees about y, the box reaches 4 either way along
        // z: from 7 it spans 3 to 11, past the gate's centre at 10. Scale or rotation alone would
        // leave it spanning 6.5 to 7.5.
        pole.Transform.LocalScale = new Vector3(8, 1, 1);
        pole.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        host.Step(2);
        Assert.Equal(2, Contacts.Count);
    }

    /// <summary>
    /// Writes the receiver's name first and the other's second, so the two sides of one contact
    /// give different lines.
    /// </summary>
    private sealed class ContactLog : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => Contacts.Add(SceneObject.Name + "<" + other.SceneObject.Name);
    }
}
