using System.Globalization;

namespace Samples;

/// <summary>The Widgets sample's 10,000 rows of a made-up warehouse, written once so that scrolling writes none.</summary>
public static class WidgetRows
{
    public const int Count = 10_000;

    private static readonly string[] Goods =
    [
        "Oak plank", "Steel pole", "Rope coil", "Glass pane", "Brick pallet", "Copper wire", "Canvas roll",
        "Pine beam", "Iron nail box", "Clay tile", "Carbon pole", "Chalk bag", "Foam mat", "Tape reel",
    ];

    public static List<string> Make()
    {
        var rows = new List<string>(Count);
        for (var i = 0; i < Count; i++)
        {
            // A fixed scramble of the index: the same rows every run.
            var mix = (uint)(i * 2654435761u);
            var weight = 1 + (int)(mix % 97);
            var shelf = (char)('A' + (int)(mix / 97 % 8));
            rows.Add(string.Create(CultureInfo.InvariantCulture, $"Row {i + 1:00000}   {Goods[(int)(mix % Goods.Length)]}   {weight} kg   shelf {shelf}-{1 + i % 12}"));
        }
        return rows;
    }
}
