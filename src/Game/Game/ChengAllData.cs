/// <summary>The kept names of <see cref="Progress"/>, for the callers built on them.</summary>
public static class ChengAllData
{
    public static int GoCanSeeOne() => Progress.CountLaunch();

    public static void StartLevel() => Progress.ResetLevelIndex();

    public static void StartLevels() => Progress.ResetLevelNumber();

    public static void ChangeLeve(int tmpAdd) => Progress.AdvanceLevelIndex(tmpAdd);

    public static int ShowLeves() => Progress.LevelIndex;

    public static void ChangeLeves(int tmpAdd) => Progress.AdvanceLevelNumber(tmpAdd);

    public static int ShowLevess() => Progress.LevelNumber;
}
