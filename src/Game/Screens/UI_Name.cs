using OrvBasic.UI;
using Platform;

/// <summary>
/// Asks for the player's leaderboard name: typed into the field (Enter takes it, Esc cancels), checked against
/// the game's rules, then, online, sent with the nickname message and kept once the server confirms it; what
/// the rules or the server refuse is said under the field.
/// </summary>
public sealed class UI_Name : UIMain
{
    public TextField Field = null!;
    public Label Message = null!;
    public Button Ok = null!;
    public Button Cancel = null!;
    public Color ErrorColor = new(0.85f, 0.2f, 0.2f);
    public Color WaitColor = new(0.48f, 0.53f, 0.6f);

    public const string Checking = "Checking with the leaderboard…";

    /// <summary>Called once the panel has closed, with the name taken (or none when cancelled).</summary>
    [NonSerialized]
    public Action<string?>? Done;

    private bool waiting;

    public override UIType UIType => UIType.WarningUI;

    /// <summary>The name being checked with the server; none while the panel waits for nothing.</summary>
    public bool Waiting => waiting;

    protected override void Start()
    {
        Field.CharacterLimit = PlayerName.MaxLength;
        var settings = gameMain.Settings;
        Field.Text = settings.NameChosen ? settings.Name.Value! : string.Empty;
        Field.OnSubmit.AddListener(Submit);
        Field.OnCancel.AddListener(_ => Leave(null));
        Ok.OnClick.AddListener(() => Submit(Field.Text));
        Cancel.OnClick.AddListener(() => Leave(null));
        Field.Focus();
    }

    protected override void OnDisable() => StopWaiting();

    public void Submit(string text)
    {
        if (waiting)
            return;
        var name = PlayerName.Check(text, out var reason);
        if (name == null)
        {
            Say(reason, ErrorColor);
            return;
        }
        if (!gameMain.Leaderboard.Online)
        {
            Take(name);
            return;
        }
        waiting = true;
        gameMain.RankConnect.changeNickName = Take;
        gameMain.NetMgr.ResisterErrorListener(Refused);
        Say(Checking, WaitColor);
        gameMain.RankConnect.SendNickname(name);
    }

    private void Take(string name)
    {
        StopWaiting();
        gameMain.Settings.Name.Value = name;
        gameMain.RankConnect.nickName = name;
        Leave(name);
    }

    private void Refused(string error)
    {
        if (!waiting)
            return;
        StopWaiting();
        // The name sent was taken as the player's at once: the one kept stays.
        gameMain.RankConnect.nickName = gameMain.Settings.ShownName;
        Say(PlayerName.Refusal(error), ErrorColor);
        Field.Focus();
    }

    private void Leave(string? name)
    {
        var done = Done;
        Done = null;
        Close();
        done?.Invoke(name);
    }

    private void StopWaiting()
    {
        if (!waiting)
            return;
        waiting = false;
        if (gameMain.RankConnect.changeNickName == Take)
            gameMain.RankConnect.changeNickName = null;
        gameMain.NetMgr.UnResisterErrorListener(Refused);
    }

    private void Say(string text, Color color)
    {
        Message.Text = text;
        Message.Color = color;
    }
}
