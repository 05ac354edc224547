using System.Numerics;
using OrvBasic.UI;
using Platform;

namespace Samples;

/// <summary>
/// Rows of text in a scroll view through the framework's recycling list: a pool of one row more than fits, each
/// cell moved to the row it shows and given that row's text, so any number of rows costs the same. Drag to
/// scroll; with <see cref="ArrowKeys"/> Up and Down scroll too. The texts are made once by the owner, so that
/// scrolling makes none.
/// </summary>
public sealed class RowList : Behaviour
{
    /// <summary>On the scrolled content; its cell size is the width and height of a row.</summary>
    public CircularList? List;

    public ScrollView? Scroll;

    /// <summary>A row: an image with a child label "Text".</summary>
    public SceneObject? RowTemplate;

    /// <summary>Rows that fit in the view; the pool holds one more.</summary>
    public int VisibleRows = 12;

    public bool ArrowKeys = true;
    public float RowsPerSecond = 24f;

    public Color RowColor = new(0.09f, 0.17f, 0.29f, 0.9f);
    public Color OddRowColor = new(0.12f, 0.21f, 0.35f, 0.9f);
    public Color HeadingColor = new(0.18f, 0.36f, 0.6f, 1f);

    private readonly List<RectTransform> cells = new();
    private readonly List<Image> backs = new();
    private readonly List<Label> labels = new();
    private IReadOnlyList<string> rows = Array.Empty<string>();
    private IReadOnlyList<bool>? headings;

    /// <summary>Cells drawn since the start; a scroll by one row draws one.</summary>
    public int Renders { get; private set; }

    public int Count => rows.Count;

    /// <summary>Shows these rows (headings, where marked, stand out) from the top; every cell is drawn again.</summary>
    public void Show(IReadOnlyList<string> texts, IReadOnlyList<bool>? headingRows = null)
    {
        rows = texts;
        headings = headingRows;
        List!.GoTo(0, 0);
        List.RefreshData(1, texts.Count);
    }

    /// <summary>Puts the row at the top of the view (the next frame draws it).</summary>
    public void GoTo(int row) => List!.GoTo(0, Math.Clamp(row, 0, Math.Max(0, rows.Count - VisibleRows)));

    /// <summary>Scrolls by a number of rows (later ones for positive), as a drag would, within the list.</summary>
    public void ScrollRows(float count)
    {
        var view = (RectTransform)Scroll!.Transform;
        var pixelsPerUnit = view.ScreenRect.Height / MathF.Max(1f, view.Rect.Height);
        Scroll.ScrollBy(new Vector2(0f, -count * List!._cellSize.Y * pixelsPerUnit));
    }

    /// <summary>The first row in view.</summary>
    public int FirstRow => List!.FirstDataPos().y;

    protected override void Awake()
    {
        var list = List!;
        var height = list._cellSize.Y;
        for (var i = 0; i <= VisibleRows; i++)
        {
            var cell = Instantiate(RowTemplate!, list.Transform);
            var rect = (RectTransform)cell.Transform;
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(0f, 1f);
            rect.SizeDelta = new Vector2(0f, height - 2f);
            cells.Add(rect);
            backs.Add(cell.GetComponent<Image>()!);
            labels.Add(cell.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!);
        }
        list.InitData(1, VisibleRows + 1, Render);
    }

    protected override void Update()
    {
        if (!ArrowKeys)
        {
            return;
        }
        var input = Engine.Current.Input;
        var direction = (input.IsKeyHeld(Key.Down) ? 1f : 0f) - (input.IsKeyHeld(Key.Up) ? 1f : 0f);
        if (direction != 0f)
        {
            ScrollRows(direction * RowsPerSecond * Time.UnscaledDeltaTime);
        }
    }

    private void Render(int cell, int data, Vector3 position)
    {
        Renders++;
        var shown = data >= 0 && data < rows.Count;
        cells[cell].SceneObject.SetActive(shown);
        if (!shown)
        {
            return;
        }
        cells[cell].AnchoredPosition = position;
        var heading = headings != null && data < headings.Count && headings[data];
        labels[cell].Text = rows[data];
        labels[cell].Bold = heading;
        backs[cell].Color = heading ? HeadingColor : data % 2 == 0 ? RowColor : OddRowColor;
    }
}
