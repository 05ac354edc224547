using Platform;

namespace Game.Tests;

/// <summary>One copy of the game to a save folder: a second one says so and runs without saving.</summary>
public sealed class OneCopyTests
{
    [Fact]
    public void ASecondCopyOnTheSameSaveSaysSoPlaysFromItAndNeverWritesIt()
    {
        var folder = Path.Combine(Path.GetTempPath(), "polevault-copies", Guid.NewGuid().ToString("N"));
        var save = Path.Combine(folder, "prefs.json");
        try
        {
            using var first = new GameSession(folder);
            first.Win();
            first.Host.Step();
            Assert.False(Prefs.HeldElsewhere);
            Assert.False(GameSession.Screen<UI_wIN>() is null);
            var saved = File.ReadAllBytes(save);

            using (var second = new GameSession(folder))
            {
                Assert.True(Prefs.HeldElsewhere);
                Assert.True(second.Host.LogContains("another copy of the game uses"));
                Assert.True(GameSession.Screen<UI_Start>()!.NotSaving!.ActiveSelf);
                // it plays on from the save it read
                Assert.Equal(2, Progress.LevelNumber);
                second.Win();
                second.Host.Step(3);
                Assert.Equal(3, Progress.LevelNumber);
            }
            Assert.Equal(saved, File.ReadAllBytes(save));

            // the first copy saves as before, and once it has quit the folder is free again
            first.Host.Step();
            Assert.False(Prefs.HeldElsewhere);
            first.Dispose();
            using var third = new GameSession(folder);
            Assert.False(Prefs.HeldElsewhere);
            Assert.False(GameSession.Screen<UI_Start>()!.NotSaving!.ActiveSelf);
            Assert.Equal(2, Progress.LevelNumber);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    // A copy that crashed leaves its lock file behind, but the system let go of the lock with the process.
    [Fact]
    public void ALockFileLeftBehindHoldsNothing()
    {
        var folder = Path.Combine(Path.GetTempPath(), "polevault-copies", Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, SaveLock.FileName), "");

            using var game = new GameSession(folder);

            Assert.False(Prefs.HeldElsewhere);
            Assert.False(GameSession.Screen<UI_Start>()!.NotSaving!.ActiveSelf);
            game.Host.Step();
            Assert.True(File.Exists(Path.Combine(folder, "prefs.json")));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
