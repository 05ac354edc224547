using Platform;

/// <summary>The level progress kept in the preference store: launch counter, level index, shown level number.</summary>
public static class ChengAllData
{
    private const string LaunchKey = "PlayerGoCanSee";
    private const string LevelIndexKey = "LevesGo_";
    private const string LevelNumberKey = "LevesGos_";

    /// <summary>Counts this launch; the very first launch wipes the store and sets the counters up.</summary>
    public static int GoCanSeeOne()
    {
        if (Prefs.HasKey(LaunchKey))
        {
            var launches = Prefs.GetInt(LaunchKey);
            Prefs.DeleteKey(LaunchKey);
            Prefs.SetInt(LaunchKey, launches + 1);
        }
        else
        {
            Prefs.DeleteAll();
            Log.Info("首次运行");
            Prefs.SetInt(LaunchKey, 0);
            StartLevel();
            StartLevels();
        }
        return Prefs.GetInt(LaunchKey);
    }

    public static void StartLevel() => Prefs.SetInt(LevelIndexKey, 0);

    public static void StartLevels() => Prefs.SetInt(LevelNumberKey, 1);

    /// <summary>Advances the level index; there is one level configuration, so any index past 0 wraps to 0.</summary>
    public static void ChangeLeve(int tmpAdd)
    {
        var sum = Prefs.GetInt(LevelIndexKey) + tmpAdd;
        Prefs.DeleteKey(LevelIndexKey);
        Prefs.SetInt(LevelIndexKey, sum > 0 ? 0 : sum);
    }

    public static int ShowLeves() => Prefs.HasKey(LevelIndexKey) ? Prefs.GetInt(LevelIndexKey) : -1;

    public static void ChangeLeves(int tmpAdd)
    {
        var shown = Prefs.GetInt(LevelNumberKey);
        Prefs.DeleteKey(LevelNumberKey);
        Prefs.SetInt(LevelNumberKey, shown + tmpAdd);
    }

    public static int ShowLevess() => Prefs.HasKey(LevelNumberKey) ? Prefs.GetInt(LevelNumberKey) : -1;
}
