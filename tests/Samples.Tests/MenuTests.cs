/*
 * Checks the menu against the catalog and opens the samples from it in both ways, by key and by
 * click, and back again. The scene names and keys are written out here rather than read from the
 * catalog, so a change to the catalog shows up as a failure. The tests start their own sessions,
 * some at the menu and some directly in a sample.
 */
using Platform;
using Samples;

namespace Samples.Tests;

public sealed class MenuTests
{
    /// <summary>
    /// A new sample needs a row here, a name in Scenes and a higher count in the menu test.
    /// </summary>
    public static TheoryData<string, Key> Samples => new()
    {
        { "StateMachines", Key.Digit1 },
        { "Ads", Key.Digit2 },
        { "Analytics", Key.Digit3 },
        { "Configuration", Key.Digit4 },
        { "Widgets", Key.Digit5 },
        { "Utilities", Key.Digit6 },
    };

    public static TheoryData<string> Scenes => new() { "StateMachines", "Ads", "Analytics", "Configuration", "Widgets", "Utilities" };

    [Fact]
    public void TheMenuHasACardForEverySampleOfTheCatalogWithItsCaptionAndKey()
    {
        using var session = new SampleSession();

        var catalog = SampleCatalog.Load();
        Assert.Equal(6, catalog.Samples.Count);
        foreach (var entry in catalog.Samples)
        {
            // The card's object carries the scene's name, which is also how the click test finds
            // it.
            var card = SceneObject.Find(entry.Scene)!;
            Assert.Equal(entry.Title, card.Transform.Find("Title")!.SceneObject.GetComponent<Label>()!.Text);
            Assert.Equal(entry.Caption, card.Transform.Find("Caption")!.SceneObject.GetComponent<Label>()!.Text);
            // Single hands back the only element, so this checks both that the card has one key
            // and which one it is.
            Assert.Equal(entry.Key, Assert.Single(card.GetComponent<KeyBinding>()!.Keys));
            Assert.False(string.IsNullOrWhiteSpace(entry.Caption));
        }
        session.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EachSampleBootsOnItsOwnAndRunsTenSecondsWithoutAFault(string scene)
    {
        using var session = new SampleSession(scene);

        // Long enough for timers and animations to run, so that errors logged after the start are
        // caught too.
        session.Host.StepSeconds(10f);

        Assert.Equal(scene, SampleSession.OpenSample);
        // Its header and its panel are open.
        Assert.Equal(2, SampleRoot.Ins.UIMgr.m_UIOpening.Count);
        session.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void EachSampleOpensByItsKeyShowsItsCaptionAndBackspaceComesBack(string scene, Key key)
    {
        using var session = new SampleSession();

        session.Press(key);
        // Half a second's worth of frames for the sample to open before its header is looked up.
        session.Host.Step(30);

        Assert.Equal(scene, SampleSession.OpenSample);
        var header = SampleSession.Find<SampleHeader>();
        Assert.Equal(SampleCatalog.Load().Find(scene)!.Caption, header.Caption!.Text);
        session.Press(Key.Backspace);
        // The menu's root has no sample name, so an empty string means that the menu is open.
        Assert.Equal(string.Empty, SampleSession.OpenSample);
        session.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EachSampleOpensByAClickOnItsCardAndTheMenuButtonComesBack(string scene)
    {
        using var session = new SampleSession();

        // The click goes to whatever lies on top at that point, so the test also fails if
        // something covers the card.
        session.Tap(SceneObject.Find(scene)!);
        session.Host.Step(30);

        Assert.Equal(scene, SampleSession.OpenSample);
        session.Tap(SampleSession.Find<SampleHeader>().Back!.SceneObject);
        Assert.Equal(string.Empty, SampleSession.OpenSample);
        session.AssertNoErrors();
    }
}
