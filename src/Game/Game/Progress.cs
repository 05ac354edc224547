using Platform;

/// <summary>The level progress kept in the preference store: launch counter, level index, shown level number.</summary>
public static class Progress
{
    private const string LaunchKey = "PlayerGoCanSee";
    private const string LevelIndexKey = "LevesGo_";
    private const string LevelNumberKey = "LevesGos_";

    /// <summary>The index of the level record to load; -1 when none is stored.</summary>
    public static int LevelIndex => Prefs.HasKey(LevelIndexKey) ? Prefs.GetInt(LevelIndexKey) : -1;

    /// <summary>The level number the player sees; -1 when none is stored.</summary>
    public static int LevelNumber => Prefs.HasKey(LevelNumberKey) ? Prefs.GetInt(LevelNumberKey) : -1;

    /// <summary>Counts this launch and returns the count; the very first launch wipes the store and sets the counters up.</summary>
    public static int CountLaunch()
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
            ResetLevelIndex();
            ResetLevelNumber();
        }
        return Prefs.GetInt(LaunchKey);
    }

    public static void ResetLevelIndex() => Prefs.SetInt(LevelIndexKey, 0);

    public static void ResetLevelNumber() => Prefs.SetInt(LevelNumberKey, 1);

    /// <summary>Advances the level index; there is one level record, so any index past 0 wraps to 0.</summary>
    public static void AdvanceLevelIndex(int by)
    {
        var sum = Prefs.GetInt(LevelIndexKey) + by;
        Prefs.DeleteKey(LevelIndexKey);
        Prefs.SetInt(LevelIndexKey, sum > 0 ? 0 : sum);
    }

    /// <summary>Makes a level the one the player is on, as if every level before it had been won.</summary>
    public static void StartAt(int level) => Prefs.SetInt(LevelNumberKey, level);

    public static void AdvanceLevelNumber(int by)
    {
        var shown = Prefs.GetInt(LevelNumberKey);
        Prefs.DeleteKey(LevelNumberKey);
        Prefs.SetInt(LevelNumberKey, shown + by);
    }
}
