using Platform;

/// <summary>One row of the leaderboard: rank, name and score, the player's own picked out.</summary>
public sealed class RankRowView : Behaviour
{
    public Image Back = null!;
    public Label Rank = null!;
    public Label Nickname = null!;
    public Label Points = null!;
    public Color RowColor = new(1f, 1f, 1f, 0.6f);
    public Color OddRowColor = new(0.9f, 0.93f, 0.97f, 0.9f);
    public Color OwnColor = new(1f, 0.84f, 0.35f, 1f);

    public void Show(string rank, string name, string points, bool own, bool odd)
    {
        Rank.Text = rank;
        Nickname.Text = name;
        Points.Text = points;
        Nickname.Bold = own;
        Back.Color = own ? OwnColor : odd ? OddRowColor : RowColor;
    }
}
