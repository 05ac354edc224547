/*
 * Runs the game in a real desktop host once for each panel and window size, with a probe component
 * added to the loaded scene. The probe opens the panel on its second update, leaves the layout to
 * settle, then walks the card's parts shortly before the run ends. Its findings come back through
 * a callback into locals of the test, which are asserted only after the host has returned. The
 * host also writes the screenshot, whose existence is part of the check.
 */
using OrvBasic.Common;
using OrvBasic.UI;
using OrvPlay.Base;
using Platform;
using Platform.Desktop;
using TestSupport;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// Each new panel in the real window at 1280 x 720 and 800 x 600, saved as a picture: its parts whole on the
/// screen and clear of one another. With POLEVAULT_SHOTS set the pictures are kept in that folder.
/// </summary>
[Collection(WindowDisplay.Collection)]
public sealed class PanelWindowTests
{
    /// <summary>
    /// Has to leave room for the probe, which opens its panel on update 2 and checks it at Frames -
    /// 2, here update 38.
    /// </summary>
    private const int Frames = 40;

    private readonly ITestOutputHelper output;

    public PanelWindowTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Each name is matched in PanelProbe.Open, whose default case is the leaderboard, so a name
    /// without a case of its own would test that board again instead of failing.
    /// </summary>
    public static TheoryData<string> Panels => new() { "leaderboard", "name", "pause", "settings" };

    [Theory]
    [MemberData(nameof(Panels))]
    public void EachPanelFitsTheWindowWithNothingOverlapping(string panel)
    {
        // With no window to be had the test returns early and counts as passed, having checked
        // nothing.
        if (!WindowDisplay.Available(output.WriteLine, "Panel window test"))
            return;
        var kept = Environment.GetEnvironmentVariable("POLEVAULT_SHOTS");
        // The unique name keeps runs from sharing saves. The save folder stays in here even when
        // the pictures go elsewhere, so the clean-up below never touches kept pictures.
        var folder = Path.Combine(Path.GetTempPath(), "polevault-panel-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var (width, height) in new[] { (1280, 720), (800, 600) })
            {
                var shot = Path.Combine(kept ?? folder, $"{panel}-{width}x{height}.png");
                var problems = new List<string>();
                var checkedParts = 0;
                PoleVaultGame.RegisterTypes();
                var code = DesktopHost.Run(new DesktopOptions { ScreenshotPath = shot, Frames = Frames, SaveFolder = Path.Combine(folder, "save"), Width = width, Height = height },
                    PoleVaultGame.Product, () =>
                    {
                        PoleVaultGame.LoadScene();
                        var probe = new SceneObject("Probe").AddComponent<PanelProbe>();
                        probe.Panel = panel;
                        // Two frames before the end, so that the report is in before the host
                        // stops.
                        probe.AtFrame = Frames - 2;
                        probe.Report = (count, found) =>
                        {
                            checkedParts = count;
                            problems.AddRange(found);
                        };
                    });

                Assert.Equal(0, code);
                Assert.True(File.Exists(shot));
                // Guards against an empty pass: if the probe never reported, the count would be 0
                // and the problem list empty, and the next assertion alone would succeed.
                Assert.True(checkedParts >= 3, $"{panel}: only {checkedParts} parts checked");
                Assert.True(problems.Count == 0, string.Join("\n", problems));
            }
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, true);
        }
    }

    /// <summary>Opens the panel on its first frames and, near the end, checks the parts of its card as laid out.</summary>
    private sealed class PanelProbe : Behaviour
    {
        public string Panel = string.Empty;
        public int AtFrame;
        public Action<int, List<string>>? Report;

        private int frame;
        private UIBase? shown;

        protected override void Update()
        {
            frame++;
            if (frame == 2)
                shown = Open();
            if (frame == AtFrame && shown != null)
                Check(shown);
        }

        private UIBase Open()
        {
            switch (Panel)
            {
                case "pause":
                    // The pause card is to be judged over the playing screen, so the start screen
                    // is closed and the playing one opened first.
                    UIMain.CloseOpen(Define.UI_Start);
                    UIMain.Open<UI_Playing>(Define.UIPlayer);
                    UI_Pause.Show();
                    return UIMain.Open<UI_Pause>(Define.UI_Pause);
                case "settings":
                    GameMain.Ins.Settings.Name.Value = "Pole Star";
                    return UIMain.Open<UI_Settings>(Define.UI_Settings);
                case "name":
                    return UIMain.Open<UI_Name>(Define.UI_Name);
                default:
                    var board = UIMain.Open<UI_Leaderboard>(Define.UI_Leaderboard);
                    // Hands the reply straight to the ranking callback, so the board gets its rows
                    // without a server. The board is opened before this call.
                    GameMain.Ins.RankConnect.RankQuestCallBack(JsonMessage.Serialize(Ranking()));
                    return board;
            }
        }

        // A ranking as the server sends it: the top eight, and the player twelfth of 340 between its neighbours.
        private static GameRankList Ranking()
        {
            string[] names = ["Skyhook", "Mara V.", "pole_cat", "Leap Year", "Tomasz", "Hoppy", "Aiko 77", "Vaultron"];
            // Only the twelfth row carries this machine's id; the others have made-up ones, so
            // just one row can match the player.
            var machine = CommonTool.GetMachineID();
            var list = new List<GameRankListInfo>();
            // Scores fall with rank, from 48,000 for the first to 48,000 - 3,700 * 7 = 22,100 for
            // the eighth, which stays above the 14,200 of rank 10 below.
            for (var i = 0; i < names.Length; i++)
                list.Add(new GameRankListInfo { Rank = i + 1, NickName = names[i], Num = 48_000 - 3_700 * i, Machine = "x" + i });
            var around = new List<GameRankListInfo>
            {
                new() { Rank = 10, NickName = "Ridge", Num = 14_200, Machine = "a" },
                new() { Rank = 11, NickName = "Nell", Num = 13_900, Machine = "b" },
                new() { Rank = 12, NickName = "Pole Star", Num = 13_500, Machine = machine },
                new() { Rank = 13, NickName = "Quill", Num = 13_100, Machine = "c" },
                new() { Rank = 14, NickName = "Brook_2", Num = 12_800, Machine = "d" },
            };
            return new GameRankList { list = list, UserRank = 12, UserNickName = "Pole Star", UserNum = 13_500, RankType = 1, PlayerCount = 340, Around = around };
        }

        private void Check(UIBase panel)
        {
            var problems = new List<string>();
            // The panel's root must hold a child named Card or, failing that, Pill; the walk
            // starts from its children, so the card itself is not measured.
            var card = panel.Transform.Find("Card") ?? panel.Transform.Find("Pill")!;
            var count = 0;
            CheckChildren(panel.Name, card, problems, ref count);
            Report?.Invoke(count, problems);
        }

        // Every shown part of the card, and of each part that groups others, whole on the screen and clear of its siblings.
        private static void CheckChildren(string name, Transform parent, List<string> problems, ref int count)
        {
            // A fresh list for each parent, so parts are compared with their siblings only. A part
            // compared with the group it lies in would count as an overlap.
            var seen = new List<(string Part, Rect Rect)>();
            for (var i = 0; i < parent.ChildCount; i++)
            {
                var child = parent.GetChild(i);
                // A skipped child is neither counted nor entered, so whatever lies beneath a
                // hidden group, a Caption or a Content is left out too.
                if (!child.SceneObject.ActiveSelf || child is not RectTransform rect || child.SceneObject.Name is "Caption" or "Content")
                    continue;
                count++;
                var box = rect.ScreenRect;
                if (box.XMin < 0f || box.YMin < 0f || box.XMax > Screen.Width || box.YMax > Screen.Height)
                    problems.Add($"{name}/{child.SceneObject.Name} leaves the {Screen.Width}x{Screen.Height} screen: {box}");
                foreach (var (other, otherBox) in seen)
                {
                    // One gap on either axis is enough, and touching edges count as apart: boxes
                    // spanning 0 to 100 and 100 to 200 across do not overlap.
                    var apart = box.XMin >= otherBox.XMax || otherBox.XMin >= box.XMax || box.YMin >= otherBox.YMax || otherBox.YMin >= box.YMax;
                    if (!apart)
                        problems.Add($"{name}: {child.SceneObject.Name} overlaps {other} at {Screen.Width}x{Screen.Height}");
                }
                // Added after the comparison, so a part never meets itself and each pair is
                // compared once.
                seen.Add((child.SceneObject.Name, box));
                // A group is counted and measured itself before its children are, and they add to
                // the same count.
                if (child.SceneObject.Name.EndsWith("Row", StringComparison.Ordinal) || child.SceneObject.Name is "Table" or "Around")
                    CheckChildren(name + "/" + child.SceneObject.Name, child, problems, ref count);
            }
        }
    }
}
