/*
 * Drives pointer and key input through a headless host into a small UI scene and checks which
 * object takes a press and whether a click follows. A test queues input, calls Step so the UI
 * handles it, and then reads PointerLog.Events, its own list or a component's state. Tests that
 * change state between press and release step in between, since the press has to be handled under
 * the old state. Layout y runs upwards from the bottom of the canvas, while pointer y runs
 * downwards from the top of the screen.
 */
using System.Numerics;

namespace Platform.Tests;

public class UIInputTests
{
    /// <summary>
    /// The release goes to the object that took the press, so letting go over b logs "a.Up" and
    /// gives b nothing.
    /// </summary>
    [Fact]
    public void PressOnOneButtonAndReleaseOnAnotherClicksNeither()
    {
        Button a = null!, b = null!;
        using var host = new HeadlessHost(() =>
        {
            var canvas = UIScene.Canvas();
            a = UIScene.Button("a", canvas, 0f, 0f);
            a.SceneObject.AddComponent<PointerLog>();
            b = UIScene.Button("b", canvas, 400f, 0f);
            b.SceneObject.AddComponent<PointerLog>();
        });

        host.PointerDown(a.SceneObject);
        host.Step();
        Assert.True(a.IsPressed);
        host.PointerUp(b.SceneObject);
        host.Step();
        host.Tap(b.SceneObject);
        host.Step();

        // The one tap gives two "b.Click" entries: buttons from UIScene.Button log their click
        // even without a PointerLog, as other tests here show, and the PointerLog added to b logs
        // it again.
        Assert.Equal(new[] { "a.Down", "a.Up", "b.Down", "b.Up", "b.Click", "b.Click" }, PointerLog.Events);
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void ButtonThatIsNotInteractableTakesTheTouchButNoClick()
    {
        Button button = null!;
        using var host = new HeadlessHost(() =>
        {
            var canvas = UIScene.Canvas();
            // Fills the canvas beneath the button, so there is something for the first tap to fall
            // through to; the disabled button must stop it.
            UIScene.Touchable("below", canvas, 0f, 0f, 1280f, 720f);
            button = UIScene.Button("button", canvas, 100f, 100f);
        });
        button.Interactable = false;

        host.Tap(button.SceneObject);
        host.Step();
        button.Interactable = true;
        host.Tap(button.SceneObject);
        host.Step();

        Assert.Equal(new[] { "button.Click" }, PointerLog.Events);
    }

    [Fact]
    public void ClickListenerThatThrowsIsLoggedAndTheOthersStillRun()
    {
        Button button = null!;
        using var host = new HeadlessHost(() => button = UIScene.Button("button", UIScene.Canvas(), 0f, 0f));
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        // Kept in a variable because RemoveListener has to be given the same delegate; a second
        // lambda with the same body would not be equal to it.
        Action second = () => PointerLog.Events.Add("second");
        button.OnClick.AddListener(second);
        button.OnClick.AddListener(second);
        // One removal takes out both registrations: the expected list has no "second" at all.
        button.OnClick.RemoveListener(second);
        button.OnClick.AddListener(() => PointerLog.Events.Add("third"));

        host.Tap(button.SceneObject);
        host.Step();

        // The throwing listener was added before "third", so seeing "third" proves that the call
        // went on past the exception.
        Assert.Equal(new[] { "button.Click", "third" }, PointerLog.Events);
        Assert.True(host.LogContains("boom"));
    }

    [Fact]
    public void PointerTriggerRunsItsPressAndReleaseEntriesWithTheEventData()
    {
        PointerTrigger trigger = null!;
        using var host = new HeadlessHost(() =>
        {
            var area = UIScene.Box("area", UIScene.Canvas(), 0f, 0f, 1280f, 300f);
            area.SceneObject.AddComponent<Image>();
            trigger = area.SceneObject.AddComponent<PointerTrigger>();
        });
        var seen = new List<string>();
        trigger.AddListener(PointerTriggerType.Down, d => seen.Add($"down1 {d.Position} {d.PointerPress?.Name}"));
        trigger.AddListener(PointerTriggerType.Up, d => seen.Add($"up {d.Position}"));
        trigger.AddListener(PointerTriggerType.Down, _ => seen.Add("down2"));

        // Pointer y = 600 on a screen 720 high is 120 above the bottom, inside the area's 0 to
        // 300; the release at y = 50 is 670 up, well outside.
        host.PointerDown(new Vector2(100f, 600f));
        host.Step();
        host.PointerUp(new Vector2(100f, 50f)); // released far above the area: still its release
        host.Step();

        // Each AddListener call makes an entry of its own, even for a type already present; the
        // two Down entries run in the order they were added.
        Assert.Equal(3, trigger.Triggers.Count);
        Assert.Equal(new[] { "down1 <100, 600> area", "down2", "up <100, 50>" }, seen);
    }

    /// <summary>
    /// The view is 300 high and the content 900, which leaves 600 units to scroll. The item lies at
    /// 800 to 900 in the content, its topmost band, so it is in view when the press lands on it.
    /// </summary>
    [Fact]
    public void DraggingScrollsTheContentWithinItsEdgesAndCancelsTheClick()
    {
        RectTransform content = null!;
        Button item = null!;
        using var host = new HeadlessHost(() =>
        {
            var canvas = UIScene.Canvas();
            var view = UIScene.Box("view", canvas, 100f, 100f, 300f, 300f);
            view.SceneObject.AddComponent<Image>();
            var scroll = view.SceneObject.AddComponent<ScrollView>();
            scroll.Horizontal = false;
            // Top-aligned content three times as tall as the view.
            content = UIScene.Rect("content", view, new(0f, 1f), new(1f, 1f), new(0f, 1f), Vector2.Zero, new(0f, 900f));
            scroll.Content = content;
            item = UIScene.Button("item", content, 0f, 800f, 300f, 100f);
        }, width: 1920, height: 1080);
        var press = item.Transform is RectTransform rect ? rect.ScreenRect.Center : default;

        // 1.5 pixels per layout unit: 300 pixels up is 200 units; then far more than the rest.
        host.PointerDown(press);
        // The sideways 30 pixels must have no effect, because Horizontal is off.
        host.Engine.Input.PointerMove(press + new Vector2(30f, -300f));
        host.Step();
        var afterFirstDrag = content.AnchoredPosition;
        // 3000 pixels would be 2000 units, so the content stops at its limit of 600. Move and
        // release arrive in the same frame, and the last move must still count.
        host.Engine.Input.PointerMove(press + new Vector2(0f, -3000f));
        host.PointerUp(press + new Vector2(0f, -3000f));
        host.Step();

        Assert.Equal(new Vector3(0f, 200f, 0f), afterFirstDrag);
        Assert.Equal(new Vector3(0f, 600f, 0f), content.AnchoredPosition);
        // The press began on a button, so an empty log shows that the drag took the click away.
        Assert.Empty(PointerLog.Events);
    }

    [Fact]
    public void SmallWobbleWhilePressedIsStillAClick()
    {
        Button item = null!;
        using var host = new HeadlessHost(() =>
        {
            var view = UIScene.Box("view", UIScene.Canvas(), 0f, 0f, 600f, 600f);
            var scroll = view.SceneObject.AddComponent<ScrollView>();
            // Twice the height of the view, so the content could scroll and the wobble might be
            // taken for a drag.
            scroll.Content = UIScene.Box("content", view, 0f, 0f, 600f, 1200f);
            item = UIScene.Button("item", scroll.Content, 0f, 0f);
        });
        var center = ((RectTransform)item.Transform).ScreenRect.Center;

        host.PointerDown(center);
        // A move of 4 by 4 is about 5.7 pixels in all, which has to stay below the distance that
        // starts a drag.
        host.Engine.Input.PointerMove(center + new Vector2(4f, 4f));
        host.PointerUp(center + new Vector2(4f, 4f));
        host.Step();

        Assert.Equal(new[] { "item.Click" }, PointerLog.Events);
    }

    /// <summary>
    /// NaN needs a rule of its own, as clamping by comparison can let it through; it is stored as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void ImageKeepsItsFillWithinZeroAndOne(float value, float stored)
    {
        using var host = new HeadlessHost(() => { });
        var image = new SceneObject("fill").AddComponent<Image>();

        image.FillAmount = value;
        // Reads the stored value and writes it back: one that is already in range must come
        // through unchanged.
        image.FillAmount += 0f;

        Assert.Equal(stored, image.FillAmount);
    }

    /// <summary>
    /// What is done to the scene before the key goes down. Public because a public test method
    /// takes it as a parameter, which C# requires.
    /// </summary>
    public enum Cover
    {
        None,
        TopRaycastOff,
        TopDisabled,
        MaskAboveBoth,
    }

    /// <summary>
    /// The two buttons do not overlap on screen, so what decides between them is the order of their
    /// canvases, 0 below 5, and whether the upper one could take a touch. The mask on canvas 9 has
    /// no key binding, yet it covers both and leaves the key with nothing to press.
    /// </summary>
    [Theory]
    [InlineData(Cover.None, "top")]
    [InlineData(Cover.TopRaycastOff, "bottom")]
    [InlineData(Cover.TopDisabled, "bottom")]
    [InlineData(Cover.MaskAboveBoth, "")]
    public void BoundKeyPressesTheTopmostObjectThatCouldTakeATouch(Cover cover, string expected)
    {
        Button top = null!, bottom = null!;
        using var host = new HeadlessHost(() =>
        {
            var low = UIScene.Canvas("low", 0);
            bottom = UIScene.Button("bottom", low, 0f, 0f, 1280f, 300f);
            bottom.SceneObject.AddComponent<KeyBinding>().Keys.Add(Key.Space);
            var high = UIScene.Canvas("high", 5);
            top = UIScene.Button("top", high, 500f, 500f);
            // Space stands second here, so a binding that looked at its first key alone would fail
            // the uncovered case.
            top.SceneObject.AddComponent<KeyBinding>().Keys = new List<Key> { Key.Enter, Key.Space };
            if (cover == Cover.MaskAboveBoth)
                UIScene.Box("mask", UIScene.Canvas("mask", 9), 0f, 0f, 1280f, 720f).SceneObject.AddComponent<Image>();
        });
        if (cover == Cover.TopRaycastOff)
            top.TargetGraphic!.RaycastTarget = false;
        if (cover == Cover.TopDisabled)
            top.SceneObject.SetActive(false);

        host.KeyDown(Key.Space);
        host.Step();
        // Read while the key is still held, since the release ends the pressed state.
        var pressed = top.IsPressed ? "top" : bottom.IsPressed ? "bottom" : "";
        host.KeyUp(Key.Space);
        host.Step();

        Assert.Equal(expected, pressed);
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected + ".Click" }, PointerLog.Events);
    }

    /// <summary>
    /// Two keys are bound to one object, and together they make one press, which belongs to the key
    /// that began it.
    /// </summary>
    [Fact]
    public void BoundKeyReleasedAfterItsObjectStoppedTakingTouchesReleasesWithoutAClick()
    {
        PointerTrigger area = null!;
        var seen = new List<string>();
        using var host = new HeadlessHost(() =>
        {
            var box = UIScene.Box("area", UIScene.Canvas(), 0f, 0f, 1280f, 300f);
            box.SceneObject.AddComponent<Image>();
            box.SceneObject.AddComponent<PointerLog>();
            area = box.SceneObject.AddComponent<PointerTrigger>();
            box.SceneObject.AddComponent<KeyBinding>().Keys = new List<Key> { Key.Space, Key.Up };
        });
        area.AddListener(PointerTriggerType.Down, d => seen.Add("down " + d.Key));
        area.AddListener(PointerTriggerType.Up, d => seen.Add("up " + d.Key));

        host.KeyDown(Key.Space);
        host.KeyDown(Key.Up); // already held by Space: not a second press
        host.Step();
        // Changed after the press was handled: the object can no longer take a touch, but it is
        // still owed the release.
        area.GetComponent<Image>()!.RaycastTarget = false;
        // Up is let go first, yet the release names Space, the key that made the press.
        host.KeyUp(Key.Up);
        host.KeyUp(Key.Space);
        host.Step();

        Assert.Equal(new[] { "down Space", "up Space" }, seen);
        // No "area.Click" follows, because by the time of the release the object no longer took
        // touches.
        Assert.Equal(new[] { "area.Down", "area.Up" }, PointerLog.Events);
    }

    // A press reaches only what was on screen when it was made: a panel that came after the frame was drawn (at
    // the end of a frame, in a Start before the input) takes nothing until it has been drawn, though it lies under
    // the pointer, and what it covers takes nothing either.
    [Fact]
    public void APressMadeBeforeAPanelWasDrawnDoesNothingOnIt()
    {
        var seen = new List<string>();
        RectTransform canvas = null!;
        Button below = null!;
        using var host = new HeadlessHost(() =>
        {
            canvas = UIScene.Canvas();
            below = UIScene.Button("below", canvas, 100f, 100f);
        });
        below.OnClick.AddListener(() => seen.Add("below"));
        // Gets the lower button drawn before the panel exists, so the first tap meets a panel that
        // is new since the last frame.
        host.Step();
        var panel = UIScene.Button("panel", canvas, 50f, 50f, 400f, 300f);
        panel.OnClick.AddListener(() => seen.Add("panel"));

        // Aimed at the lower button's place, which the panel covers. The step that handles this
        // tap also gets the panel drawn, so the same tap repeated reaches it.
        host.Tap(below.SceneObject);
        host.Step();
        Assert.Empty(seen);

        host.Tap(below.SceneObject);
        host.Step();
        Assert.Equal(new[] { "panel" }, seen);
    }

    /// <summary>
    /// Whether a press can click is settled when it begins: being interactable at the release is
    /// not enough.
    /// </summary>
    [Fact]
    public void APressThatBeganWhileTheButtonTookNoneDoesNotClickItThoughReleasedOnceItDoes()
    {
        var clicks = 0;
        Button button = null!;
        using var host = new HeadlessHost(() => button = UIScene.Button("button", UIScene.Canvas(), 100f, 100f));
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        host.Step();

        host.PointerDown(button.SceneObject);
        // Has the press handled while the button is still not interactable; without this step it
        // would be handled after the change.
        host.Step();
        button.Interactable = true;
        host.PointerUp(button.SceneObject);
        host.Step();
        Assert.Equal(0, clicks);

        // A complete tap afterwards clicks once, so the refused press leaves nothing behind that
        // blocks the button.
        host.Tap(button.SceneObject);
        host.Step();
        Assert.Equal(1, clicks);
    }
}
