/// <summary>Template paths of the game's screens and panels.</summary>
public static class Define
{
    /// <summary>
    /// GameMain.Awake opens this screen by path only after the level, play data and difficulty
    /// records have been read.
    /// </summary>
    public const string UI_Start = "Assets/Resources/UI/UI_PlayStart.prefab";
    /// <summary>
    /// GameMain.Awake also loads this path ahead as a SceneObject and holds the handle until
    /// OnDestroy, so opening the screen by another path would miss that preloaded template.
    /// </summary>
    public const string UIPlayer = "Assets/Resources/UI/UI_Playing.prefab";
    public const string UI_Win = "Assets/Resources/UI/UI_Win.prefab";
    public const string UI_Lose = "Assets/Resources/UI/UI_Lose.prefab";
    public const string UI_Leaderboard = "Assets/Resources/UI/UI_Leaderboard.prefab";
    public const string UI_Name = "Assets/Resources/UI/UI_Name.prefab";
    public const string UI_Pause = "Assets/Resources/UI/UI_Pause.prefab";
    public const string UI_Countdown = "Assets/Resources/UI/UI_Countdown.prefab";
    public const string UI_Settings = "Assets/Resources/UI/UI_Settings.prefab";
    public const string UI_Confirm = "Assets/Resources/UI/UI_Confirm.prefab";
}
