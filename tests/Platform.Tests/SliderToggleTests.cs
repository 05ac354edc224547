/*
 * Drives a slider and a toggle through a headless host and checks their values and what their
 * listeners hear. Input is queued on the host and takes effect when it steps, so the tests
 * alternate input and Step before they assert. Listeners are added after the starting values are
 * set, which keeps setup out of the recorded changes. One test skips input and reads the slider's
 * properties directly.
 */
using System.Numerics;

namespace Platform.Tests;

/// <summary>A slider and a toggle played through the host's input: pointer, keys, the range and their change events.</summary>
public sealed class SliderToggleTests
{
    [Fact]
    public void A_slider_follows_a_press_and_drag_within_its_range_and_tells_each_change_once()
    {
        Slider slider = null!;
        using var host = new HeadlessHost(() => slider = UIScene.Slider("volume", UIScene.Canvas(), 100f, 100f, min: 0f, max: 10f));
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        var rect = ((RectTransform)slider.Transform).ScreenRect;
        // The handle (40 across) travels from 20 in from the left edge to 20 in from the right.
        var left = new Vector2(rect.X + 20f, rect.Center.Y);

        // The handle has 400 of travel, so 100 along it is a quarter of the range 0 to 10, hence
        // 2.5; 300 along it gives 7.5.
        host.PointerDown(left + new Vector2(100f, 0f));
        host.Step();
        Assert.Equal(2.5f, slider.Value, 3);
        Assert.True(slider.IsFocused);
        host.Engine.Input.PointerMove(left + new Vector2(300f, 5f));
        host.Step();
        Assert.Equal(7.5f, slider.Value, 3);
        // Only y differs from the last move, so the value stays 7.5 and no change is told.
        host.Engine.Input.PointerMove(left + new Vector2(300f, 40f));
        host.Step();
        host.Engine.Input.PointerMove(left + new Vector2(900f, 0f));
        host.Step();
        // Two inputs share one step. The move to 950 is still clamped to 10 and tells nothing; the
        // release at -500 then sets 0, so the place of the release counts too.
        host.Engine.Input.PointerMove(left + new Vector2(950f, 0f));
        host.PointerUp(left + new Vector2(-500f, 0f));
        host.Step();

        Assert.Equal(0f, slider.Value);
        Assert.Equal(new[] { 2.5f, 7.5f, 10f, 0f }, changes);
    }

    /// <summary>
    /// A KeyStep of 0 means 0.1 on the range 0 to 1, and 1 on whole numbers from 0 to 10. A key
    /// that leaves the value at an end tells no change: from 0.3 with step 0.25 the values are
    /// 0.55, 0.8 and 1, then two silent presses, so 3 changes. End, Down, Home, Left gives 1, 0.9,
    /// 0 and a silent press, again 3.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, "Right Right Up Left", 0.5f, 4)]
    [InlineData(false, 0.25f, "Right Right Right Right Right", 1f, 3)]
    [InlineData(false, 0f, "End Down Home Left", 0f, 3)]
    [InlineData(true, 0f, "Right Right Up", 3f, 3)]
    public void A_focused_slider_steps_with_the_arrows_and_stops_at_the_ends(bool whole, float step, string keys, float expected, int changed)
    {
        Slider slider = null!;
        using var host = new HeadlessHost(() => slider = UIScene.Slider("s", UIScene.Canvas(), 100f, 100f));
        if (whole)
            slider.MaxValue = 10f;
        slider.WholeNumbers = whole;
        slider.KeyStep = step;
        slider.Value = whole ? 0f : 0.3f;
        var changes = 0;
        slider.OnValueChanged.AddListener(_ => changes++);
        slider.Focus();

        TextFieldTests.Play(host, keys);

        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal(changed, changes);
    }

    [Fact]
    public void A_slider_reads_its_value_within_the_range_whatever_order_they_were_set_in()
    {
        using var host = new HeadlessHost(() => { });
        var slider = UIScene.Slider("s", UIScene.Canvas(), 0f, 0f);
        // The set value is kept as given and limited when read: 7 reads as 1 under the default
        // maximum, and as 7 again once the maximum is 10.
        slider.Value = 7f;
        Assert.Equal(1f, slider.Value);
        slider.MaxValue = 10f;
        Assert.Equal(7f, slider.Value);
        // With the minimum above the maximum, the maximum wins and the normalized value is 0.
        slider.MinValue = 20f;
        Assert.Equal(10f, slider.Value);
        Assert.Equal(0f, slider.NormalizedValue);
    }

    [Fact]
    public void A_toggle_flips_on_a_click_and_on_Space_only_while_focused()
    {
        Toggle toggle = null!;
        using var host = new HeadlessHost(() =>
        {
            var canvas = UIScene.Canvas();
            var area = UIScene.Touchable("area", canvas, 0f, 0f, 1280f, 300f);
            // The area is bound to the same key as the toggle, so PointerLog shows which of the
            // two received Space.
            area.SceneObject.AddComponent<KeyBinding>().Keys = [Key.Space];
            toggle = UIScene.Toggle("mute", canvas, 100f, 400f);
        });
        var states = new List<bool>();
        toggle.OnValueChanged.AddListener(states.Add);
        // The log is static, so entries from earlier tests are dropped first.
        PointerLog.Events.Clear();

        host.Tap(toggle.SceneObject);
        host.Step();
        TextFieldTests.Play(host, "Space");
        host.KeyDown(Key.Space);
        host.Step();
        // A repeat while the key is held must not flip the toggle again: the whole press adds one
        // state.
        host.Engine.Input.KeyRepeat(Key.Space);
        host.KeyUp(Key.Space);
        host.Step();
        Assert.Equal(new[] { true, false, true }, states);
        Assert.Empty(PointerLog.Events);

        // Without focus, Space reaches the area's binding instead, which logs the Down, Up and
        // Click expected below.
        toggle.Unfocus();
        TextFieldTests.Play(host, "Space");
        toggle.Interactable = false;
        host.Tap(toggle.SceneObject);
        host.Step();

        Assert.True(toggle.IsOn);
        Assert.Equal(3, states.Count);
        Assert.Equal(new[] { "area.Down", "area.Up", "area.Click" }, PointerLog.Events);
    }
}
