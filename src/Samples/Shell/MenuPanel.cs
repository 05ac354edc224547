using System.Numerics;
using OrvBasic.UI;
using Platform;

namespace Samples;

/// <summary>The menu: one card per sample of the catalog, in two columns; a click or the card's key opens it.</summary>
public sealed class MenuPanel : UIBase
{
    /// <summary>A card: an image with a Button and a KeyBinding, and the labels "Title", "Caption" and "Key".</summary>
    public SceneObject? Card;

    /// <summary>Where the cards go, filled from the top left.</summary>
    public RectTransform? Grid;

    public Vector2 CardSize = new(560f, 120f);
    public Vector2 Gap = new(24f, 18f);
    public int Columns = 2;

    protected override void Awake()
    {
        var samples = SampleRoot.Ins.Catalog.Samples;
        for (var i = 0; i < samples.Count; i++)
        {
            AddCard(samples[i], i);
        }
    }

    private void AddCard(SampleEntry entry, int index)
    {
        var card = Instantiate(Card!, Grid!);
        card.Name = entry.Scene;
        var rect = (RectTransform)card.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = CardSize;
        var column = index % Columns;
        var row = index / Columns;
        rect.AnchoredPosition = new Vector3(column * (CardSize.X + Gap.X), -row * (CardSize.Y + Gap.Y), 0f);
        Text(card, "Title", entry.Title);
        Text(card, "Caption", entry.Caption);
        Text(card, "Badge/Key", KeyNames.Of(entry.Key));
        card.GetComponent<KeyBinding>()!.Keys = new List<Key> { entry.Key };
        var scene = entry.Scene;
        card.GetComponent<Button>()!.OnClick.AddListener(() => SampleRoot.Open(scene));
    }

    private static void Text(SceneObject card, string child, string text) =>
        card.Transform.Find(child)!.SceneObject.GetComponent<Label>()!.Text = text;
}
