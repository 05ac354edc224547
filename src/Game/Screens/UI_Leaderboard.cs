using System.Globalization;
using System.Numerics;
using OrvBasic.Common;
using OrvBasic.UI;
using OrvPlay.Base;
using Platform;

/// <summary>
/// The leaderboard, from the start screen and the win screen: the top of the ranking in a recycling list that
/// scrolls (drag, or Up and Down), the player's own row picked out and, when the player stands below the top,
/// its row between its neighbours; where the player stands ("You are #12 of 340"). Offline it says so and
/// asks nothing; while the ranking comes it says so; a failed question offers Retry. The first time it is
/// opened online it asks for the player's name first.
/// </summary>
public sealed class UI_Leaderboard : UIMain
{
    public const string OfflineText = "Playing offline: no leaderboard";
    public const string LoadingText = "Loading the leaderboard…";
    public const string FailedText = "The leaderboard could not be reached.";
    public const string EmptyText = "No scores yet: win a level to be the first.";

    public CircularList List = null!;
    public ScrollView Scroll = null!;

    /// <summary>A row, copied for each cell of the list's pool.</summary>
    public SceneObject RowTemplate = null!;

    public int VisibleRows = 6;
    public float RowsPerSecond = 8f;

    public Label Status = null!;
    public Label Place = null!;
    public SceneObject Table = null!;

    /// <summary>The player's row between its neighbours, shown when the player is below the list.</summary>
    public SceneObject AroundBox = null!;

    /// <summary>Where the rows around the player go, one under the other.</summary>
    public RectTransform AroundList = null!;

    public float AroundRowHeight = 30f;

    /// <summary>Rows around the player: its own and two on each side.</summary>
    public int AroundRows = 5;
    public Button Retry = null!;
    public Button Done = null!;
    public Button ChangeName = null!;
    public Label NameCaption = null!;

    private readonly List<RankRowView> cells = new();
    private readonly List<RankRowView> aroundRows = new();
    private Row[] rows = [];
    private int shownVersion = -1;
    private string shownName = string.Empty;

    private readonly record struct Row(string Rank, string Name, string Points, bool Own);

    /// <summary>Rows in the list now.</summary>
    public int Count => rows.Length;

    /// <summary>The first row in view.</summary>
    public int FirstRow => List.FirstDataPos().y;

    protected override void Awake()
    {
        base.Awake();
        var height = List._cellSize.Y;
        for (var i = 0; i <= VisibleRows; i++)
            cells.Add(NewRow(List.Transform, height).SceneObject.GetComponent<RankRowView>()!);
        List.InitData(1, VisibleRows + 1, Render);
        // The player's row between as many neighbours on each side as the server sends.
        for (var i = 0; i < AroundRows; i++)
        {
            var rect = NewRow(AroundList, AroundRowHeight);
            rect.AnchoredPosition = new Vector3(0f, -i * AroundRowHeight, 0f);
            aroundRows.Add(rect.SceneObject.GetComponent<RankRowView>()!);
        }
    }

    private RectTransform NewRow(Transform parent, float height)
    {
        var cell = Instantiate(RowTemplate, parent);
        cell.SetActive(true);
        var rect = (RectTransform)cell.Transform;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(0f, height - 2f);
        return rect;
    }

    protected override void Start()
    {
        Retry.OnClick.AddListener(gameMain.Leaderboard.Ask);
        Done.OnClick.AddListener(Close);
        ChangeName.OnClick.AddListener(AskName);
        var board = gameMain.Leaderboard;
        if (board.Online && !gameMain.Settings.NameChosen && !board.NameAsked)
            AskName();
        else
            board.Ask();
    }

    protected override void Update()
    {
        var board = gameMain.Leaderboard;
        if (board.Version != shownVersion)
            Show(board);
        if (shownName != gameMain.RankConnect.nickName)
        {
            shownName = gameMain.RankConnect.nickName;
            NameCaption.Text = "Your name: " + shownName;
        }
        var input = Engine.Current.Input;
        var direction = (input.IsKeyHeld(Key.Down) ? 1f : 0f) - (input.IsKeyHeld(Key.Up) ? 1f : 0f);
        if (direction != 0f && rows.Length > VisibleRows)
            ScrollRows(direction * RowsPerSecond * Time.UnscaledDeltaTime);
    }

    /// <summary>Scrolls by a number of rows (later ones for positive), as a drag would.</summary>
    public void ScrollRows(float count)
    {
        var view = (RectTransform)Scroll.Transform;
        var pixelsPerUnit = view.ScreenRect.Height / MathF.Max(1f, view.Rect.Height);
        Scroll.ScrollBy(new Vector2(0f, -count * List._cellSize.Y * pixelsPerUnit));
    }

    // Asked once a session: a player who cancels keeps the machine's name until choosing one in the settings.
    private void AskName()
    {
        gameMain.Leaderboard.NameAsked = true;
        var panel = Open<UI_Name>(Define.UI_Name);
        panel.Done = _ => gameMain.Leaderboard.Ask();
    }

    private void Show(Leaderboard board)
    {
        shownVersion = board.Version;
        var state = board.Now;
        var ranking = board.Last;
        var ready = state == Leaderboard.State.Ready && ranking != null;
        Status.Text = state switch
        {
            Leaderboard.State.Offline => OfflineText,
            Leaderboard.State.Failed => FailedText,
            _ when ready && (ranking!.list == null || ranking.list.Count == 0) => EmptyText,
            Leaderboard.State.Ready => string.Empty,
            _ => LoadingText,
        };
        Status.SceneObject.SetActive(Status.Text.Length > 0);
        Retry.SceneObject.SetActive(state == Leaderboard.State.Failed);
        ChangeName.SceneObject.SetActive(state != Leaderboard.State.Offline);
        Place.Text = ready ? Leaderboard.Place(ranking) : string.Empty;
        rows = ready ? Rows(ranking!.list) : [];
        Table.SetActive(rows.Length > 0);
        List.GoTo(0, 0);
        List.RefreshData(1, rows.Length);
        var around = ready ? Rows(ranking!.Around) : [];
        AroundBox.SetActive(around.Length > 0);
        for (var i = 0; i < aroundRows.Count; i++)
        {
            var shown = i < around.Length;
            aroundRows[i].SceneObject.SetActive(shown);
            if (shown)
                aroundRows[i].Show(around[i].Rank, around[i].Name, around[i].Points, around[i].Own, i % 2 == 1);
        }
    }

    // The texts are made once per ranking, so that scrolling makes none.
    private static Row[] Rows(List<GameRankListInfo>? list)
    {
        if (list == null || list.Count == 0)
            return [];
        var machine = CommonTool.GetMachineID();
        var made = new Row[list.Count];
        for (var i = 0; i < made.Length; i++)
        {
            var row = list[i];
            made[i] = new Row(row.Rank.ToString(CultureInfo.InvariantCulture), row.NickName ?? "?",
                Score.Format((int)Math.Min(int.MaxValue, row.Num)), row.Machine == machine);
        }
        return made;
    }

    private void Render(int cell, int data, Vector3 position)
    {
        var view = cells[cell];
        var shown = data >= 0 && data < rows.Length;
        view.SceneObject.SetActive(shown);
        if (!shown)
            return;
        ((RectTransform)view.Transform).AnchoredPosition = position;
        var row = rows[data];
        view.Show(row.Rank, row.Name, row.Points, row.Own, data % 2 == 1);
    }
}
