/// <summary>Template paths of the four screens.</summary>
public static class Define
{
    public const string UI_Start = "Assets/Resources/UI/UI_PlayStart.prefab";
    public const string UIPlayer = "Assets/Resources/UI/UI_Playing.prefab";
    public const string UI_Win = "Assets/Resources/UI/UI_Win.prefab";
    public const string UI_Lose = "Assets/Resources/UI/UI_Lose.prefab";
}
