using System.Numerics;
using Platform;

namespace Samples;

/// <summary>
/// A row (or column) of buttons made from one button template by a list in content: each entry names a button,
/// gives its text and the key that presses it. Code finds the buttons by name to listen to them.
/// </summary>
public sealed class ButtonBar : Behaviour
{
    /// <summary>One button of the bar.</summary>
    public sealed class Entry
    {
        public string Name = string.Empty;
        public string Text = string.Empty;

        /// <summary>The key that presses it; none for a mouse-only button.</summary>
        public Key Key;
    }

    /// <summary>A button: an image with a Button, a KeyBinding, and the labels "Text" and "Key" below it.</summary>
    public SceneObject? Template;

    public List<Entry> Entries = new();

    /// <summary>Each button's size in layout units.</summary>
    public Vector2 Size = new(160f, 48f);

    public float Spacing = 10f;

    /// <summary>Down from the top instead of right from the left.</summary>
    public bool Vertical;

    /// <summary>Buttons to a line, left to right, lines down from the top; 0 puts them all on one line.</summary>
    public int PerLine;

    private readonly Dictionary<string, Button> buttons = new();

    /// <summary>The button of that name.</summary>
    /// <exception cref="KeyNotFoundException">The bar has no such entry: a mismatch between the template and the code.</exception>
    public Button this[string name] => buttons.TryGetValue(name, out var button)
        ? button
        : throw new KeyNotFoundException($"{SceneObject.Name} has no button '{name}'");

    public void Listen(string name, Action onClick) => this[name].OnClick.AddListener(onClick);

    public void SetText(string name, string text)
    {
        var label = this[name].Transform.Find("Text")?.SceneObject.GetComponent<Label>();
        if (label != null)
        {
            label.Text = text;
        }
    }

    /// <summary>Gives the button another key (and its hint).</summary>
    public void SetKey(string name, Key key)
    {
        var button = this[name];
        var binding = button.GetComponent<KeyBinding>();
        if (binding != null)
        {
            binding.Keys = key == Key.None ? new List<Key>() : new List<Key> { key };
        }
        var hint = button.Transform.Find("Key")?.SceneObject.GetComponent<Label>();
        if (hint != null)
        {
            hint.Text = KeyNames.Of(key);
        }
    }

    protected override void Awake()
    {
        if (Template == null)
        {
            return;
        }
        for (var i = 0; i < Entries.Count; i++)
        {
            Make(Entries[i], i);
        }
    }

    private void Make(Entry entry, int index)
    {
        var copy = Instantiate(Template!, Transform);
        copy.Name = entry.Name;
        var rect = (RectTransform)copy.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = Size;
        var perLine = Vertical ? 1 : PerLine > 0 ? PerLine : int.MaxValue;
        var column = index % perLine;
        var line = index / perLine;
        rect.AnchoredPosition = new Vector3(column * (Size.X + Spacing), -line * (Size.Y + Spacing), 0f);
        var button = copy.GetComponent<Button>() ?? throw new InvalidOperationException(Template!.Name + " has no Button");
        buttons.Add(entry.Name, button);
        SetText(entry.Name, entry.Text);
        SetKey(entry.Name, entry.Key);
    }
}
