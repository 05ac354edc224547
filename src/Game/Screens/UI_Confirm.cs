using OrvBasic.UI;
using Platform;

/// <summary>Asks once more before something that cannot be undone: the question, the button that does it, and Cancel (Esc).</summary>
public sealed class UI_Confirm : UIMain
{
    public Label Question = null!;
    public Button Yes = null!;
    public Label YesCaption = null!;
    public Button No = null!;

    private Action? onYes;

    public override UIType UIType => UIType.WarningUI;

    /// <summary>Opens the question; <paramref name="yes"/> runs after it has closed, if the player agrees.</summary>
    public static UI_Confirm Ask(string question, string yesCaption, Action yes)
    {
        var panel = Open<UI_Confirm>(Define.UI_Confirm);
        panel.Question.Text = question;
        panel.YesCaption.Text = yesCaption;
        panel.onYes = yes;
        return panel;
    }

    protected override void Start()
    {
        Yes.OnClick.AddListener(Agree);
        No.OnClick.AddListener(Close);
    }

    public void Agree()
    {
        var then = onYes;
        onYes = null;
        Close();
        then?.Invoke();
    }
}
