/*
 * Tests the playing units that choose an ad at each interval and hand it to the OnPlay callback.
 * The constructor sets up the same list and images for each test; the test then loads images,
 * creates a unit with CreatPlayer, sets OnPlay, calls Play and advances the fake clock. Hand-overs
 * are recorded in the played list as link and game time, which the assertions compare with the
 * expected order and spacing.
 */
using Framework.Tests.Net;
using OrvBasic.AD.OrvAD;
using Platform;

namespace Framework.Tests.HouseAds;

public sealed class PlayUnitTests : IDisposable
{
    private readonly HouseAdFixture fx = new();
    private readonly List<(string Link, float At)> played = new();

    public PlayUnitTests()
    {
        // Position 1 holds P, Q and R in that order. S belongs to position 2 and stands between
        // them, so a unit that ignored positions would hand it over.
        fx.Server.List((1, "/img/p.png", "P"), (2, "/img/s.png", "S"), (1, "/img/q.png", "Q"), (1, "/img/r.png", "R"));
        foreach (var name in new[] { "p", "q", "r", "s" })
            fx.Server.Serve($"/img/{name}.png", new Answer(PngMaker.Solid(2, 2, 10, 20, 30)));
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void AnOrderUnitHandsTheAdsOverInListOrderEveryIntervalOfTheGameClock()
    {
        var unit = Playing(OrvAD.PlayMode.Order, 5f);
        var start = Time.GameTime;

        // Choices fall at about 0, 5, 10 and 15 seconds, which gives P, Q, R and then P again; the
        // extra half second absorbs the frames by which each comes late.
        fx.Frames(15.5f);

        Assert.Equal(new[] { "P", "Q", "R", "P" }, played.Select(p => p.Link));
        // each change comes at the first frame past the interval, counted from the frame of the last one
        var frame = fx.Host.FrameTime;
        // The factor 1.01 leaves room for float rounding on top of one whole frame.
        Assert.InRange(played[0].At - start, 0f, frame * 1.01f);
        for (var i = 1; i < played.Count; i++)
            Assert.InRange(played[i].At - played[i - 1].At, 5f, 5f + frame * 1.01f);
        // curindex points at the next ad: after P, Q, R, P that is index 1, Q.
        Assert.Equal(1, ((OrvAD.PlayUnit_Order)unit).curindex);

        unit.Close();
        // Rounded up to at least one frame, in which the closed unit is taken off playunitlist.
        fx.Frames(0.01f);
        Assert.Empty(fx.Ad.playunitlist);
        Assert.Equal(4, played.Count);
    }

    [Fact]
    public void ARandomUnitShowsEveryAdOncePerRunOfChoices()
    {
        Playing(OrvAD.PlayMode.Random, 1f);

        // One choice at the start and one after each of 11 seconds make 12, which is four runs of
        // the three ads.
        fx.Frames(11.5f);

        Assert.Equal(12, played.Count);
        // The order inside a run is random, so each group of three is sorted before it is
        // compared.
        for (var run = 0; run < 4; run++)
            Assert.Equal(new[] { "P", "Q", "R" }, played.Skip(run * 3).Take(3).Select(p => p.Link).Order());
    }

    [Fact]
    public void AUnitNotYetPlayingHandsNothingOver()
    {
        fx.StartWithImages(1);
        var unit = fx.Ad.CreatPlayer(1, OrvAD.PlayMode.Order, 1f)!;
        unit.OnPlay = item => played.Add((item.LinkUrl!, Time.GameTime));

        fx.Frames(2f);

        Assert.Empty(played);
        Assert.Same(unit, Assert.Single(fx.Ad.playunitlist));
    }

    [Theory]
    [InlineData(OrvAD.PlayMode.Order)]
    [InlineData(OrvAD.PlayMode.Random)]
    public void AUnitForAPositionWithoutAdsNeverPlays(OrvAD.PlayMode mode)
    {
        fx.StartWithImages(1, 2);
        var unit = fx.Ad.CreatPlayer(7, mode, 0.5f)!;
        unit.OnPlay = item => played.Add((item.LinkUrl!, Time.GameTime));
        unit.Play();

        fx.Frames(3f);

        Assert.Empty(unit.playlist);
        Assert.Empty(played);
    }

    [Fact]
    public void AnAdWhoseImageIsStillMissingWhenTheNextIsChosenIsSkipped()
    {
        // Replaces the constructor's answer for Q with one that arrives too late for its turn.
        fx.Server.Serve("/img/q.png", new Answer(PngMaker.Solid(2, 2, 0, 0, 0), DelayMs: 3000));
        // Without positions this waits for the list alone. P and R are then fetched by address,
        // since DownAD(1) would request Q as well.
        fx.StartWithImages();
        fx.Ad.DownImg(fx.Server.Url("/img/p.png"));
        fx.Ad.DownImg(fx.Server.Url("/img/r.png"));
        fx.PumpUntil(() => fx.Ad.GetADByPos(1).Count(item => item.texture != null) == 2);
        var unit = fx.Ad.CreatPlayer(1, OrvAD.PlayMode.Order, 1f)!;
        unit.OnPlay = item => played.Add((item.LinkUrl!, Time.GameTime));
        unit.Play();

        // P is chosen at 0 s, Q at 1 s and R at 2 s. Q has no image by the time R is chosen, so
        // its turn passes without a hand-over.
        fx.Frames(2.5f);

        Assert.Equal(new[] { "P", "R" }, played.Select(p => p.Link));
    }

    [Fact]
    public void AHostCallbackThatThrowsDoesNotStopTheOtherUnits()
    {
        fx.StartWithImages(1, 2);
        var faulty = fx.Ad.CreatPlayer(1, OrvAD.PlayMode.Order, 1f)!;
        faulty.OnPlay = _ => throw new InvalidOperationException("host fault");
        faulty.Play();
        var sound = fx.Ad.CreatPlayer(2, OrvAD.PlayMode.Order, 1f)!;
        sound.OnPlay = item => played.Add((item.LinkUrl!, Time.GameTime));
        sound.Play();

        // The sound unit gets its turns at 0, 1 and 2 seconds; with a single ad its list wraps to
        // S each time.
        fx.Frames(2.5f);

        Assert.Equal(new[] { "S", "S", "S" }, played.Select(p => p.Link));
        Assert.True(fx.Host.LogContains("host fault"));
    }

    [Fact]
    public void AnUnknownModeMakesNoUnit()
    {
        fx.StartWithImages();

        Assert.Null(fx.Ad.CreatPlayer(1, (OrvAD.PlayMode)5, 1f));
        Assert.Empty(fx.Ad.playunitlist);
    }

    /// <summary>
    /// Loads the images before the unit starts, so hand-over times depend on the game clock and not
    /// on downloads.
    /// </summary>
    private OrvAD.PlayUnit Playing(OrvAD.PlayMode mode, float dur)
    {
        fx.StartWithImages(1);
        var unit = fx.Ad.CreatPlayer(1, mode, dur)!;
        unit.OnPlay = item =>
        {
            Assert.NotNull(item.texture);
            played.Add((item.LinkUrl!, Time.GameTime));
        };
        unit.Play();
        return unit;
    }
}
