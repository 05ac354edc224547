using OrvBasic.UI;
using Platform;
using Samples;
using TestSupport;

namespace Samples.Tests;

/// <summary>
/// One sample scene booted headless from the samples' content (or a copy of it), with the look-ups and the input
/// the tests share: buttons of a bar by name, key presses, and stepping on the game clock or until work done on
/// other threads has landed.
/// </summary>
internal sealed class SampleSession : IDisposable
{
    public readonly HeadlessHost Host;

    /// <param name="server">The maker's server the sample is given, as the command line gives the game one.</param>
    public SampleSession(string scene = SamplesApp.MenuScene, string? contentRoot = null, string? server = null)
    {
        Host = SamplesApp.StartHeadless(scene, contentRoot: contentRoot, server: server);
        Host.Step();
    }

    /// <summary>The scene open now, by the catalog name its root carries; empty for the menu.</summary>
    public static string OpenSample => SampleRoot.Ins.Sample;

    public static T Find<T>() where T : class => Scene.FindObjectOfType<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " in the scene");

    public static List<T> FindAll<T>() where T : class => Scene.FindObjectsOfType<T>();

    /// <summary>The button of that name in the first bar of the panel that has it.</summary>
    public static Button Button(string name)
    {
        foreach (var bar in FindAll<ButtonBar>())
        {
            foreach (var entry in bar.Entries)
            {
                if (entry.Name == name)
                {
                    return bar[name];
                }
            }
        }
        throw new InvalidOperationException("no button " + name);
    }

    /// <summary>Clicks it through the real raycast, and lets the frame after it run.</summary>
    public void Tap(SceneObject target)
    {
        Host.Tap(target);
        Host.Step(2);
    }

    public void Tap(string button) => Tap(Button(button).SceneObject);

    /// <summary>A key pressed and let go, as a player does, with the frame after it.</summary>
    public void Press(Key key) => Host.Press(key, framesAfter: 2);

    /// <summary>Steps until the condition holds or 10 s of wall-clock time pass: for the ad network's worker threads.</summary>
    public void StepUntilReal(Func<bool> condition) => Host.StepUntil(condition, TimeSpan.FromSeconds(10));

    public void AssertNoErrors()
    {
        foreach (var entry in Host.LogEntries)
        {
            Assert.False(entry.Level is LogLevel.Error or LogLevel.Exception, entry.Text + "\n" + entry.StackTrace);
        }
    }

    public static string TextOf(Label? label) => label?.Text ?? string.Empty;

    public void Dispose() => Host.Dispose();
}
