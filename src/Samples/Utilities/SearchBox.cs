using System.Text;
using OrvBasic.Common;
using Platform;

namespace Samples;

/// <summary>
/// A search of the samples by the framework's search-match score: each sample is scored by the best of its title,
/// its scene name and the classes it shows, and the best come first. Click the box (or press F) to type; while it
/// has the keyboard the scene's key bindings rest, Backspace deletes, Enter opens the best match, Tab leaves.
/// </summary>
public sealed class SearchBox : Behaviour, IPointerClickHandler
{
    public const int MaxQuery = 24;

    public Label? Text;
    public Image? Back;
    public ButtonBar? Results;

    /// <summary>How many results show (the bar holds that many buttons, "Result0" on).</summary>
    public int Shown = 4;

    public Color IdleColor = new(0.93f, 0.95f, 0.98f, 1f);
    public Color FocusColor = new(1f, 0.96f, 0.82f, 1f);

    private readonly StringBuilder query = new();
    private readonly List<KeyBinding> resting = new();
    private List<(SampleEntry Entry, string Term, int Score)> ranked = new();

    public bool Focused { get; private set; }

    public string Query => query.ToString();

    /// <summary>The samples in score order for the query, each with the name that matched best.</summary>
    public IReadOnlyList<(SampleEntry Entry, string Term, int Score)> Ranked => ranked;

    /// <summary>Takes the keyboard; the scene's key bindings rest until it lets go.</summary>
    public void Focus()
    {
        if (Focused)
        {
            return;
        }
        Focused = true;
        foreach (var binding in Scene.FindObjectsOfType<KeyBinding>())
        {
            binding.Enabled = false;
            resting.Add(binding);
        }
        Back!.Color = FocusColor;
        Show();
    }

    public void Blur()
    {
        if (!Focused)
        {
            return;
        }
        WakeBindings();
        Back!.Color = IdleColor;
        Show();
    }

    public void OnPointerClick(PointerEventData eventData) => Focus();

    protected override void Start()
    {
        for (var i = 0; i < Shown; i++)
        {
            var index = i;
            Results!.Listen("Result" + i, () => Open(index));
        }
        Search();
    }

    protected override void Update()
    {
        if (!Focused)
        {
            return;
        }
        var input = Engine.Current.Input;
        if (input.WasPointerPressed && !((RectTransform)Transform).ScreenRect.Contains(input.PointerPosition) && !Over(Results!, input))
        {
            Blur();
            return;
        }
        if (input.WasKeyPressed(Key.Tab))
        {
            Blur();
            return;
        }
        if (input.WasKeyPressed(Key.Enter))
        {
            Open(0);
            return;
        }
        var changed = false;
        if (input.WasKeyPressed(Key.Backspace) && query.Length > 0)
        {
            query.Length--;
            changed = true;
        }
        var upper = input.IsKeyHeld(Key.LeftShift) || input.IsKeyHeld(Key.RightShift);
        for (var key = Key.A; key <= Key.Z; key++)
        {
            changed |= Add(input, key, (char)((upper ? 'A' : 'a') + (key - Key.A)));
        }
        for (var key = Key.Digit0; key <= Key.Digit9; key++)
        {
            changed |= Add(input, key, (char)('0' + (key - Key.Digit0)));
        }
        changed |= Add(input, Key.Space, ' ');
        if (changed)
        {
            Search();
        }
    }

    // Going with its scene: the bindings wake (those still there), the box's own look no longer matters.
    protected override void OnDisable()
    {
        if (Focused)
        {
            WakeBindings();
        }
    }

    private void WakeBindings()
    {
        Focused = false;
        foreach (var binding in resting)
        {
            if (binding.IsAlive())
            {
                binding.Enabled = true;
            }
        }
        resting.Clear();
    }

    private static bool Over(ButtonBar bar, InputQueue input) => ((RectTransform)bar.Transform).ScreenRect.Contains(input.PointerPosition);

    private bool Add(InputQueue input, Key key, char c)
    {
        if (!input.WasKeyPressed(key) || query.Length >= MaxQuery)
        {
            return false;
        }
        query.Append(c);
        return true;
    }

    /// <summary>Every name of every sample ranked by the framework's score; a sample's first name in that order is its best.</summary>
    private void Search()
    {
        var text = query.ToString();
        var names = new List<(SampleEntry Entry, string Term)>();
        foreach (var entry in SampleRoot.Ins.Catalog.Samples)
        {
            names.Add((entry, entry.Title));
            names.Add((entry, entry.Scene));
            foreach (var shown in entry.Shows)
            {
                names.Add((entry, shown));
            }
        }
        ranked = new List<(SampleEntry, string, int)>();
        foreach (var (entry, term) in SearchMatch.Rank(text, names, name => name.Term))
        {
            if (ranked.FindIndex(result => result.Entry == entry) < 0)
            {
                ranked.Add((entry, term, SearchMatch.Score(text, term)));
            }
        }
        Show();
    }

    private void Show()
    {
        Text!.Text = query.Length == 0 && !Focused ? "Search the samples: click here or press F" : Query + (Focused ? "_" : string.Empty);
        for (var i = 0; i < Shown; i++)
        {
            var button = Results![("Result" + i)];
            var has = i < ranked.Count;
            button.SceneObject.SetActive(has);
            if (has)
            {
                Results.SetText("Result" + i, Describe(ranked[i]));
            }
        }
    }

    /// <summary>"Widgets: CircularList (circular list, a component of OrvBasic.UI)".</summary>
    private static string Describe((SampleEntry Entry, string Term, int Score) result)
    {
        if (result.Term == result.Entry.Title || result.Term == result.Entry.Scene)
        {
            return result.Entry.Title;
        }
        var words = StringTool.CamelCaseToWords(result.Term).ToLowerInvariant();
        var type = ReflectionTool.FindType(result.Term);
        var kind = type == null ? "a class" : typeof(Behaviour).IsAssignableFrom(type) ? "a component of " + type.Namespace : "a record of " + type.Namespace;
        return $"{result.Entry.Title}: {result.Term} ({words}, {kind})";
    }

    private void Open(int index)
    {
        if (index < ranked.Count)
        {
            SampleRoot.Open(ranked[index].Entry.Scene);
        }
    }
}
