using System.Globalization;
using Platform;

/// <summary>
/// The player's score, kept in the save beside the level progress: each win scores from the level and the
/// landing reached (x1 to x5, shown as that many stars), the best score of each level is kept, and the total
/// is the sum of those bests. Read by any screen that shows scores; the win screen records each win.
/// </summary>
public static class Score
{
    /// <summary>Stars of the best landing, x5.</summary>
    public const int MostStars = 5;

    /// <summary>Points per level number and landing multiplier: a win scores PerLevel × level × landing.</summary>
    public const int PerLevel = 100;

    private const string BestKey = "ScoreBest_";
    private const string TotalKey = "ScoreTotal";

    /// <summary>What a win scored and what it did to the kept scores.</summary>
    public readonly record struct Win(int Points, int Stars, bool NewBest, int Best, int Total);

    /// <summary>The points of a win of the level with the landing (1 to 5).</summary>
    public static int PointsFor(int level, int landing) =>
        (int)Math.Min(int.MaxValue, (long)PerLevel * Math.Max(1, level) * Math.Clamp(landing, 1, MostStars));

    /// <summary>The level's best score so far; 0 before it is won.</summary>
    public static int Best(int level) => Prefs.GetInt(BestKey + level, 0);

    /// <summary>The sum of the best scores of all levels won.</summary>
    public static int Total => Prefs.GetInt(TotalKey, 0);

    /// <summary>A score as the screens show it: 12,500.</summary>
    public static string Format(int points) => points.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>A row of stars for a landing: filled for the multiplier, hollow for the rest.</summary>
    public static string Stars(int landing)
    {
        var filled = Math.Clamp(landing, 0, MostStars);
        return new string('\u2605', filled) + new string('\u2606', MostStars - filled);
    }

    /// <summary>Forgets every level's best up to <paramref name="highestLevel"/> (and any past it the save still holds) and the total.</summary>
    public static void Reset(int highestLevel)
    {
        for (var level = 1; level <= highestLevel || Prefs.HasKey(BestKey + level); level++)
            Prefs.DeleteKey(BestKey + level);
        Prefs.DeleteKey(TotalKey);
    }

    /// <summary>Counts a win: a new best for the level replaces the old one in the total.</summary>
    public static Win Record(int level, int landing)
    {
        var points = PointsFor(level, landing);
        var best = Best(level);
        var total = Total;
        var newBest = points > best;
        if (newBest)
        {
            total = (int)Math.Min(int.MaxValue, (long)total - best + points);
            Prefs.SetInt(BestKey + level, points);
            Prefs.SetInt(TotalKey, total);
            best = points;
        }
        return new Win(points, Math.Clamp(landing, 1, MostStars), newBest, best, total);
    }
}
