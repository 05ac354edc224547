/*
 * Drives a TextField through a HeadlessHost as a player would and checks its text, caret, focus
 * and events. Host builds the scene and then hooks the three lists to the field's events, so a
 * test can compare the exact sequence of changes, submits and cancels. Input is queued on the host
 * and takes effect in the next step, which is why a Step follows typing and taps. Play wraps this
 * for longer key sequences, splitting its script with Tokens.
 */
namespace Platform.Tests;

/// <summary>A text field played through the host's input: focus, typing, the caret, the limit, paste, Enter and Esc.</summary>
public sealed class TextFieldTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the three lists start empty.
    /// </summary>
    private readonly List<string> changes = new();
    private readonly List<string> submits = new();
    private readonly List<string> cancels = new();

    [Fact]
    public void Taking_the_focus_by_a_click_selects_all_so_typing_replaces_it()
    {
        TextField field = null!;
        using var host = Host(() => field = UIScene.TextField("name", UIScene.Canvas(), 100f, 100f, "Player"));

        host.Tap(field.SceneObject);
        host.Step();
        Assert.True(field.IsFocused);
        Assert.True(host.Engine.Input.WantsText);
        Assert.Equal((0, 6), (field.SelectionStart, field.SelectionLength));

        host.TypeText("Ann");
        host.Step();
        host.TypeText("a");
        host.Step();

        Assert.Equal("Anna", field.Text);
        Assert.Equal(4, field.CaretPosition);
        // One entry per typed chunk, not per letter: "Ann" arrives whole and replaces the six
        // selected letters of "Player".
        Assert.Equal(new[] { "Ann", "Anna" }, changes);
    }

    [Theory]
    [InlineData("End Backspace", "hell", 4)]
    [InlineData("Home Delete", "ello", 0)]
    [InlineData("Left 'X'", "Xhello", 1)]
    [InlineData("Right Left Left '-'", "hel-lo", 4)]
    [InlineData("End Shift+Left Shift+Left 'p!'", "help!", 5)]
    [InlineData("Home Right Shift+End Backspace", "h", 1)]
    [InlineData("End Ctrl+A Backspace", "", 0)]
    [InlineData("Home Backspace Left", "hello", 0)]
    [InlineData("End Delete Right", "hello", 5)]
    public void Keys_move_the_caret_select_and_delete(string script, string text, int caret)
    {
        TextField field = null!;
        using var host = Host(() => field = UIScene.TextField("word", UIScene.Canvas(), 100f, 100f, "hello"));
        host.Tap(field.SceneObject);
        host.Step();

        // The tap has selected all of "hello", so a first Left or Right only collapses the
        // selection to its start or end. "Right Left Left '-'" thus goes to 5, 4, 3 and inserts
        // there: "hel-lo", caret 4.
        Play(host, script);

        Assert.Equal(text, field.Text);
        Assert.Equal(caret, field.CaretPosition);
        Assert.Equal(0, field.SelectionLength);
    }

    [Fact]
    public void Held_keys_repeat_only_the_keys_that_edit_or_move()
    {
        TextField field = null!;
        using var host = Host(() => field = UIScene.TextField("word", UIScene.Canvas(), 100f, 100f, "hello"));
        field.Focus();
        host.KeyDown(Key.End);
        host.KeyDown(Key.Backspace);
        host.Step();
        // The press has already removed the "o"; the two repeats remove an "l" each and leave
        // "he".
        host.Engine.Input.KeyRepeat(Key.Backspace);
        host.Engine.Input.KeyRepeat(Key.Backspace);
        host.Engine.Input.KeyRepeat(Key.End);
        host.Step();

        Assert.Equal("he", field.Text);
    }

    [Fact]
    public void The_limit_keeps_what_fits_and_never_splits_a_character_in_two()
    {
        TextField field = null!;
        using var host = Host(() => field = UIScene.TextField("name", UIScene.Canvas(), 100f, 100f, "abcdefgh", limit: 5));
        // The starting text is cut to the limit too. That cut is missing from the changes below
        // because the listeners are added after the scene is built.
        Assert.Equal("abcde", field.Text);
        field.Focus();
        Play(host, "End Backspace Backspace 'xyz'");
        Assert.Equal("abcxy", field.Text);

        Play(host, "'more'");
        Assert.Equal("abcxy", field.Text);
        Play(host, "Backspace 'é😀'");
        // The limit counts UTF-16 units. After "abcx" one unit is free: "é" takes it, and the
        // emoji, which needs two, is left out whole. After "abc" both its units fit, and one
        // Backspace removes them together.
        Assert.Equal("abcxé", field.Text);
        Play(host, "Backspace Backspace '😀'");
        Assert.Equal("abc😀", field.Text);
        Play(host, "Backspace");

        Assert.Equal("abc", field.Text);
        Assert.Equal(new[] { "abcd", "abc", "abcxy", "abcx", "abcxé", "abcx", "abc", "abc😀", "abc" }, changes);
    }

    [Fact]
    public void Enter_submits_and_keeps_the_focus_and_Esc_puts_back_the_text_of_the_last_submit_or_focus()
    {
        TextField field = null!;
        using var host = Host(() => field = UIScene.TextField("name", UIScene.Canvas(), 100f, 100f, "Player"));
        host.Tap(field.SceneObject);
        host.Step();
        Play(host, "'Bo' Enter");
        Assert.Equal(new[] { "Bo" }, submits);
        Assert.True(field.IsFocused);

        // Enter made "Bo" the text to return to, so Escape undoes only the "b" typed after it.
        // OnCancel gets the restored text, not the discarded one, and the restoring counts as a
        // change as well.
        Play(host, "'b' Escape");
        Assert.Equal("Bo", field.Text);
        Assert.False(field.IsFocused);
        Assert.False(host.Engine.Input.WantsText);

        host.Tap(field.SceneObject);
        host.Step();
        Play(host, "Backspace 'Cy' Escape");

        Assert.Equal("Bo", field.Text);
        Assert.Equal(new[] { "Bo", "Bo" }, cancels);
        Assert.Equal(new[] { "Bo", "Bob", "Bo", "", "Cy", "Bo" }, changes);
    }

    [Fact]
    public void Ctrl_V_pastes_the_clipboard_into_the_selection_as_one_line()
    {
        TextField field = null!;
        using var host = Host(() => field = UIScene.TextField("name", UIScene.Canvas(), 100f, 100f, "Player", limit: 12));
        host.Tap(field.SceneObject);
        host.Step();

        // No clipboard text has been set yet, so this paste changes nothing and reports no change;
        // "Player" stays selected for the next one.
        Play(host, "Ctrl+V");
        Assert.Equal("Player", field.Text);
        host.ClipboardText = "Ada\r\nLovelace\tand more";
        Play(host, "Ctrl+V");

        // The line break and the tab are dropped before the limit applies: "AdaLovelace" is 11
        // units, so just the "a" of "and" still fits into 12.
        Assert.Equal("AdaLovelacea", field.Text);
        Assert.Equal(new[] { "AdaLovelacea" }, changes);
    }

    [Fact]
    public void Keys_typed_into_a_focused_field_reach_no_binding_and_reach_them_again_once_it_lets_go()
    {
        TextField field = null!;
        using var host = Host(() =>
        {
            var canvas = UIScene.Canvas();
            var area = UIScene.Touchable("area", canvas, 0f, 0f, 1280f, 300f);
            area.SceneObject.AddComponent<KeyBinding>().Keys = [Key.Space, Key.R];
            field = UIScene.TextField("name", canvas, 100f, 400f);
        });
        var input = host.Engine.Input;
        // The log is static, so events recorded earlier would break the Empty check below.
        PointerLog.Events.Clear();
        host.Tap(field.SceneObject);
        host.Step();

        host.KeyDown(Key.R);
        host.TypeText("r");
        host.KeyDown(Key.Space);
        host.TypeText(" ");
        host.Step();
        Assert.False(input.WasKeyPressed(Key.Space));
        host.KeyUp(Key.R);
        host.KeyUp(Key.Space);
        host.Step();
        Assert.Equal("r ", field.Text);
        Assert.Empty(PointerLog.Events);

        Play(host, "Escape");
        host.KeyDown(Key.Space);
        host.Step();
        Assert.True(input.WasKeyPressed(Key.Space));
        host.KeyUp(Key.Space);
        host.Step();

        Assert.Equal(new[] { "area.Down", "area.Up", "area.Click" }, PointerLog.Events);
    }

    [Fact]
    public void A_press_elsewhere_or_hiding_the_field_takes_the_focus_away_and_keeps_the_text()
    {
        TextField field = null!;
        Image elsewhere = null!;
        using var host = Host(() =>
        {
            var canvas = UIScene.Canvas();
            elsewhere = UIScene.Touchable("elsewhere", canvas, 600f, 400f, 200f, 100f);
            field = UIScene.TextField("name", canvas, 100f, 100f, "Player");
        });
        host.Tap(field.SceneObject);
        host.Step();
        host.TypeText("Q");
        host.Step();

        host.Tap(elsewhere.SceneObject);
        host.Step();
        Assert.False(field.IsFocused);
        host.TypeText("lost");
        host.Step();
        Assert.Equal("Q", field.Text);

        field.Focus();
        Assert.True(field.IsFocused);
        field.SceneObject.SetActive(false);
        Assert.False(field.IsFocused);
        Assert.False(host.Engine.Input.WantsText);
        // Focus on an inactive field is ignored.
        field.Focus();
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void The_caret_blinks_from_each_edit_and_an_idle_focused_field_allocates_nothing()
    {
        TextField field = null!;
        using var host = Host(() => field = UIScene.TextField("name", UIScene.Canvas(), 100f, 100f, "Player"));
        field.Focus();
        Assert.True(field.CaretVisible);
        host.StepSeconds(0.6f);
        Assert.False(field.CaretVisible);
        host.StepSeconds(0.5f);
        Assert.True(field.CaretVisible);
        host.StepSeconds(0.3f);
        host.TypeText("x");
        host.StepSeconds(0.3f);
        // Typing at 1.4 s restarts the blink. With phases of about half a second, a caret that
        // kept its old rhythm would be hidden here, at 1.7 s.
        Assert.True(field.CaretVisible);
        host.Step(30);

        // The 30 steps before this let the work caused by the edit finish outside the measurement.
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var shown = 0;
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            shown += field.CaretVisible ? 1 : 0;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A caret shown half of the time gives about 60 of 120; the margin allows for where in its
        // blink the loop starts.
        Assert.InRange(shown, 50, 70);
    }

    private HeadlessHost Host(Action build)
    {
        var host = new HeadlessHost(build);
        // Finds the fields the build action has made; one created later in a test would not be
        // logged.
        foreach (var field in Scene.FindObjectsOfType<TextField>())
        {
            field.OnValueChanged.AddListener(changes.Add);
            field.OnSubmit.AddListener(submits.Add);
            field.OnCancel.AddListener(cancels.Add);
        }
        return host;
    }

    /// <summary>
    /// Plays a script: 'text' types it; a key name presses and releases it, after "Shift+" or "Ctrl+" with that
    /// modifier held. One step with the keys down, one with them let go.
    /// </summary>
    internal static void Play(HeadlessHost host, string script)
    {
        foreach (var token in Tokens(script))
        {
            if (token.StartsWith('\''))
            {
                host.TypeText(token[1..^1]);
                host.Step();
                continue;
            }
            var parts = token.Split('+');
            // A prefix other than "Shift" means Ctrl, and a plain key goes with Key.None. Key
            // names must match the enum exactly, as in "Escape", or Enum.Parse throws. The
            // modifier goes down before the key and up after it, so the key is never seen without
            // it.
            var modifier = parts.Length == 2 ? (parts[0] == "Shift" ? Key.LeftShift : Key.LeftControl) : Key.None;
            var key = Enum.Parse<Key>(parts[^1]);
            host.KeyDown(modifier);
            host.KeyDown(key);
            host.Step();
            host.KeyUp(key);
            host.KeyUp(modifier);
            host.Step();
        }
    }

    private static IEnumerable<string> Tokens(string script)
    {
        var i = 0;
        while (i < script.Length)
        {
            if (script[i] == ' ')
            {
                i++;
                continue;
            }
            // A quoted token keeps its quotes and inner spaces: "End 'a b'" gives "End" and "'a
            // b'". When nothing ends the token, IndexOf returns -1, which makes end -1 for a word
            // and 0 for a quote; both then run to the end of the script.
            var end = script[i] == '\'' ? script.IndexOf('\'', i + 1) + 1 : script.IndexOf(' ', i);
            if (end <= 0)
                end = script.Length;
            yield return script[i..end];
            i = end;
        }
    }
}
