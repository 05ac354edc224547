/*
 * Checks how Tab and Shift+Tab move keyboard focus between UI controls in a headless engine. Each
 * test builds its scene in the host's setup callback, plays key strokes through
 * TextFieldTests.Play and then reads the focus, by name through Focused or from a control's
 * IsFocused. The controls are assigned inside that callback, so they can be used only after the
 * host has run it.
 */
using System.Numerics;

namespace Platform.Tests;

/// <summary>Tab's order: the controls of the topmost panel that a touch would reach, in drawing order, round and back.</summary>
public sealed class KeyboardFocusTests
{
    [Fact]
    public void Tab_moves_among_the_top_panels_controls_in_drawing_order_and_Shift_Tab_goes_back()
    {
        TextField name = null!;
        Slider music = null!;
        Toggle mute = null!;
        TextField below = null!;
        using var host = new HeadlessHost(() =>
        {
            var canvas = UIScene.Canvas();
            var lower = Panel("Lower", canvas, sortingOrder: 100);
            below = UIScene.TextField("below", lower, 100f, 600f);
            var upper = Panel("Upper", canvas, sortingOrder: 200);
            name = UIScene.TextField("name", upper, 700f, 600f);
            music = UIScene.Slider("music", upper, 700f, 400f);
            mute = UIScene.Toggle("mute", upper, 700f, 200f);
        });

        var order = new List<string>();
        // Four presses over three controls give name, music, mute and the wrap back to name. The
        // two Shift+Tab presses then cross the wrap the other way to mute and go on to music.
        for (var i = 0; i < 4; i++)
        {
            TextFieldTests.Play(host, "Tab");
            order.Add(Focused(host));
        }
        TextFieldTests.Play(host, "Shift+Tab");
        order.Add(Focused(host));
        TextFieldTests.Play(host, "Shift+Tab");
        order.Add(Focused(host));

        Assert.Equal(new[] { "name", "music", "mute", "name", "mute", "music" }, order);
        Assert.False(below.IsFocused);

        // From a control of a panel below (focused by a click), Tab goes to the top panel's first control.
        host.Tap(below.SceneObject);
        host.Step();
        Assert.True(below.IsFocused);
        TextFieldTests.Play(host, "Tab");
        Assert.Equal("name", Focused(host));
    }

    [Fact]
    public void Controls_under_a_blocker_of_the_same_canvas_are_left_out_and_Tab_without_controls_reaches_bindings()
    {
        Image blocker = null!;
        TextField covered = null!;
        Toggle onTop = null!;
        using var host = new HeadlessHost(() =>
        {
            var canvas = UIScene.Canvas();
            covered = UIScene.TextField("covered", canvas, 100f, 100f);
            // Comes after covered in the same canvas and so takes the touches there, while onTop
            // at x = 900 stays clear of its 640 width.
            blocker = UIScene.Touchable("blocker", canvas, 0f, 0f, 640f, 720f);
            onTop = UIScene.Toggle("onTop", canvas, 900f, 100f);
            var tabArea = UIScene.Touchable("tabArea", canvas, 700f, 500f, 300f, 200f);
            tabArea.SceneObject.AddComponent<KeyBinding>().Keys = [Key.Tab];
        });
        // The event log is static, so it is emptied to count only what the key strokes below
        // cause.
        PointerLog.Events.Clear();

        // onTop is the only control within reach, so the second Tab comes round to it again.
        // Neither press gets to tabArea's Tab binding, which is why the log stays empty.
        TextFieldTests.Play(host, "Tab Tab");
        Assert.True(onTop.IsFocused);
        Assert.Empty(PointerLog.Events);

        // A control that is not interactable drops out of the order, and a blocker that is no
        // raycast target lets touches through, so covered becomes the only stop.
        onTop.Interactable = false;
        blocker.RaycastTarget = false;
        host.Step();
        TextFieldTests.Play(host, "Tab");
        Assert.True(covered.IsFocused);

        covered.Interactable = false;
        // Focus is lost as soon as the focused control stops being interactable, with no step in
        // between. The next Tab finds no control and falls through to the binding, which plays a
        // whole press on tabArea.
        Assert.Null(host.Engine.Routing.Focus.Current);
        TextFieldTests.Play(host, "Tab");
        Assert.Equal(new[] { "tabArea.Down", "tabArea.Up", "tabArea.Click" }, PointerLog.Events);
    }

    /// <summary>
    /// Gives the panel a nested canvas with its own sorting, so sortingOrder decides which panel is
    /// on top (200 over 100).
    /// </summary>
    private static RectTransform Panel(string name, RectTransform canvas, int sortingOrder)
    {
        var panel = UIScene.Rect(name, canvas, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        var nested = panel.SceneObject.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = sortingOrder;
        panel.SceneObject.AddComponent<GraphicRaycaster>();
        return panel;
    }

    private static string Focused(HeadlessHost host) => host.Engine.Routing.Focus.Current?.Name ?? "none";
}
