/*
 * Tests the OrvAD client against a loopback server, from the list request through image download
 * and decoding to the playing units. xUnit builds a new instance for each test, so each has its
 * own fixture, server and client. A test sets the server's answers first, starts the client, then
 * pumps frames until a condition holds, because results reach the client's state only through its
 * updates. The assertions then read the client's own state (adlist, imgstate, channle.ssPool), the
 * requests the server received and the host's log.
 */
using System.Text;
using Framework.Tests.Net;
using OrvBasic.AD.OrvAD;
using Platform;

namespace Framework.Tests.HouseAds;

public sealed class OrvADTests : IDisposable
{
    private readonly HouseAdFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void TheListIsAskedForWithThePackageNameAndItsAdsAreKeptInServerOrder()
    {
        // Position 1 appears on both sides of position 2, so grouping or sorting by position would
        // show up in the order checks below.
        fx.Server.List((1, "/img/a.png", "https://a"), (2, "/img/b.png", "https://b"), (1, "/img/c.png", "https://c"));
        var ad = fx.Start();

        // The request has been sent but no frame has been pumped yet, so the answer cannot have
        // been taken in.
        Assert.False(ad.HaveInfo);
        fx.PumpUntil(() => ad.HaveInfo);

        var request = Assert.Single(fx.Server.Requests);
        Assert.Equal(("POST", HouseAdServer.ListPath), (request.Method, request.Path));
        Assert.Equal("{\"PackageName\":\"com.orv.polevault\"}", Encoding.UTF8.GetString(request.Raw));
        Assert.Equal(new[] { "https://a", "https://b", "https://c" }, ad.adlist!.Select(item => item.LinkUrl));
        Assert.Equal(new[] { "https://a", "https://c" }, ad.GetADByPos(1).Select(item => item.LinkUrl));
        Assert.Equal(fx.Server.Url("/img/b.png"), Assert.Single(ad.GetADByLinkUrl("https://b")).ImgUrl);
        Assert.Equal(2, Assert.Single(ad.GetADByImgUrl(fx.Server.Url("/img/b.png"))).Pos);
        Assert.Empty(ad.GetADByPos(9));
        // The arrival of the list downloads no image by itself; textures come only after DownAD,
        // DownImg or a playing unit asks for them.
        Assert.All(ad.adlist!, item => Assert.Null(item.texture));
    }

    [Fact]
    public void EntriesWithoutAnImageAddressAreDroppedWithAWarning()
    {
        // Three entries: a null, one for position 3 without ImgUrl, and a complete one. Only the
        // last may survive, and the number ending the warning below is the dropped entry's
        // ClientType.
        fx.Server.Serve(HouseAdServer.ListPath, new Answer(Encoding.UTF8.GetBytes(
            $$"""{"list":[null,{"ClientType":3,"LinkUrl":"https://x"},{"ClientType":1,"ImgUrl":"{{fx.Server.Url("/img/a.png")}}","LinkUrl":"https://a"}]}""")));
        var ad = fx.Start();

        fx.PumpUntil(() => ad.HaveInfo);

        Assert.Equal("https://a", Assert.Single(ad.adlist!).LinkUrl);
        Assert.Contains(fx.Host.LogEntries, e => e.Level == LogLevel.Warning && e.Text == "OrvAD ad without image dropped:3");
    }

    [Theory]
    [InlineData("server error", "HTTP/1.1 500 Internal Server Error")]
    [InlineData("refused", null)]
    [InlineData("not json", null)]
    [InlineData("json of another shape", null)]
    public void AFailedListIsLoggedAndLeavesTheClientWithoutAds(string failure, string? error)
    {
        var url = fx.Server.ListUrl;
        switch (failure)
        {
            case "server error":
                fx.Server.Serve(HouseAdServer.ListPath, new Answer("oops"u8.ToArray(), 500));
                break;
            case "refused":
                // Nothing listens on a port just found free, so the connection itself is refused
                // and the server never sees a request.
                url = $"http://127.0.0.1:{Platform.Tests.LocalHttpServer.FreePort()}/ads";
                break;
            case "not json":
                fx.Server.Serve(HouseAdServer.ListPath, new Answer("<html>maintenance</html>"u8.ToArray()));
                break;
            default:
                // This parses as JSON, but list is a number where an array is expected, so the
                // failure comes from its shape and not its syntax.
                fx.Server.Serve(HouseAdServer.ListPath, new Answer("{\"list\":7}"u8.ToArray()));
                break;
        }
        var ad = fx.Start(url);

        // HaveInfo stays false on failure and cannot be waited for; the emptied pool is the sign
        // that the list request has ended.
        fx.PumpUntil(() => ad.channle.ssPool.Count == 0);

        var logged = Assert.Single(fx.Errors);
        Assert.StartsWith("OrvAD MainInfo Error:", logged, StringComparison.Ordinal);
        // Only the HTTP status text is fixed. The other cases carry messages of the socket or JSON
        // layer, so it is enough that some reason follows the prefix.
        Assert.True(logged.Length > "OrvAD MainInfo Error:".Length, logged);
        if (error != null)
            Assert.Equal("OrvAD MainInfo Error:" + error, logged);
        Assert.False(ad.HaveInfo);
        Assert.Empty(ad.GetADByPos(1));
        // A unit can still be made without a list. Three seconds at a one-second interval give it
        // several chances to play, and it must take none.
        var unit = ad.CreatPlayer(1, OrvAD.PlayMode.Order, 1f)!;
        var played = 0;
        unit.OnPlay = _ => played++;
        unit.Play();
        fx.Frames(3f);
        Assert.Equal(0, played);
    }

    [Fact]
    public void DownAdBeforeTheListHasArrivedIsLoggedAndRequestsNothing()
    {
        fx.Server.List((1, "/img/a.png", "https://a"));
        var ad = fx.Start();

        ad.DownAD(1);

        Assert.Equal("DownAD No Info", Assert.Single(fx.Errors));
        // The one entry is the list request still under way; DownAD added nothing to it.
        Assert.Single(ad.channle.ssPool);
        fx.PumpUntil(() => ad.HaveInfo);
        // Frames after the list's arrival show that the early DownAD was not remembered and
        // carried out late.
        fx.Frames(0.1f);
        Assert.Equal(0, fx.Server.Gets("/img/a.png"));
        Assert.Null(ad.adlist![0].texture);
    }

    [Fact]
    public void AnImageIsDecodedIntoATextureThatEveryAdWithItsAddressShares()
    {
        fx.Server.List((1, "/img/shared.png", "https://a"), (2, "/img/shared.png", "https://b"), (1, "/img/own.png", "https://c"));
        fx.Server.Serve("/img/shared.png", new Answer(PngMaker.Solid(3, 2, 200, 40, 10)));
        fx.Server.Serve("/img/own.png", new Answer(PngMaker.Solid(1, 1, 0, 0, 255)));
        var ad = fx.StartWithImages(1);
        // Position 2 uses an address whose texture is already loaded, so this call must lead to no
        // second GET.
        ad.DownAD(2);

        var (a, b, c) = (ad.adlist![0], ad.adlist[1], ad.adlist[2]);
        Assert.Same(a.texture, b.texture);
        Assert.Equal(1, fx.Server.Gets("/img/shared.png"));
        // Unequal sides and three different channel values would expose swapped dimensions or
        // colour channels.
        Assert.Equal((3, 2), (a.texture!.Width, a.texture.Height));
        Assert.Equal(new Color(200 / 255f, 40 / 255f, 10 / 255f), a.texture.GetPixel(2, 1));
        Assert.Equal(new Color(0, 0, 1), c.texture!.GetPixel(0, 0));
        // imgstate is keyed by full address and is true only while an image is being fetched or
        // decoded.
        Assert.False(ad.imgstate[fx.Server.Url("/img/shared.png")]);
    }

    [Fact]
    public void FreeingAPositionTakesASharedImageOffEveryAdAndItCanBeFetchedAgain()
    {
        fx.Server.List((1, "/img/shared.png", "https://a"), (2, "/img/shared.png", "https://b"), (1, "/img/own.png", "https://c"));
        fx.Server.Serve("/img/shared.png", new Answer(PngMaker.Solid(2, 2, 9, 9, 9)));
        fx.Server.Serve("/img/own.png", new Answer(PngMaker.Solid(2, 2, 7, 7, 7)));
        var ad = fx.StartWithImages(1, 2);
        var (a, b, c) = (ad.adlist![0], ad.adlist[1], ad.adlist[2]);
        var shared = a.texture!;

        // Only b sits at position 2, but its texture is also a's. Since the texture is destroyed,
        // a must lose its reference too, or it would hold a dead one.
        ad.ClearRes(2);

        Assert.True(shared.IsDestroyed);
        Assert.Null(a.texture);
        Assert.Null(b.texture);
        Assert.False(c.texture!.IsDestroyed);

        ad.DownAD(1);
        fx.PumpUntil(() => a.texture != null);
        Assert.Equal(2, fx.Server.Gets("/img/shared.png"));
        Assert.Same(a.texture, b.texture);

        // Kept in a local because ClearAllRes sets c.texture to null, and the destroyed flag is
        // read from the texture itself.
        var own = c.texture;
        ad.ClearAllRes();
        Assert.All(ad.adlist, item => Assert.Null(item.texture));
        Assert.True(own.IsDestroyed);
    }

    [Fact]
    public void AnImageInFlightIsNotAskedForAgainAndItsAdIsHandedOverWhenItArrives()
    {
        fx.Server.List((1, "/img/a.png", "https://a"));
        // The delay keeps the download under way while the repeated requests below are made.
        fx.Server.Serve("/img/a.png", new Answer(PngMaker.Solid(2, 2, 1, 2, 3), DelayMs: 200));
        var ad = fx.Start();
        fx.PumpUntil(() => ad.HaveInfo);
        // With an interval of 1000 seconds the unit chooses once in this test, so the hand-over
        // must be triggered by the image's arrival and not by a second choice.
        var unit = ad.CreatPlayer(1, OrvAD.PlayMode.Order, 1000f)!;
        var played = new List<OrvADItemStruct>();
        unit.OnPlay = played.Add;
        unit.Play();

        // the unit's first update chooses the ad and starts its download
        fx.Frames(0.01f);
        // Asked for again by address and then by position; both must see that the image is in
        // flight and leave the single pooled request alone.
        ad.DownImg(ad.adlist![0].ImgUrl);
        ad.DownAD(1);

        Assert.Single(ad.channle.ssPool);
        Assert.True(ad.imgstate[fx.Server.Url("/img/a.png")]);
        fx.PumpUntil(() => played.Count > 0);
        fx.Frames(0.5f);
        Assert.Same(ad.adlist[0], Assert.Single(played));
        Assert.Equal(1, fx.Server.Gets("/img/a.png"));
    }

    [Theory]
    [InlineData("not a picture")]
    [InlineData("damaged picture")]
    [InlineData("picture too wide")]
    [InlineData("body over the cap")]
    public void AnImageThatIsRefusedLeavesItsAdWithoutOneAndIsLogged(string kind)
    {
        var good = PngMaker.Solid(4, 4, 50, 60, 70);
        // Each body gets past HTTP with a success status and must be stopped later: no picture at
        // all, the first half of a PNG file, one pixel over the allowed side, and more bytes than
        // MaxImageBytes.
        var body = kind switch
        {
            "not a picture" => "<html>not found</html>"u8.ToArray(),
            "damaged picture" => good[..(good.Length / 2)],
            "picture too wide" => PngMaker.Solid(Texture2D.MaxSide + 1, 1, 50, 60, 70),
            // a sound picture with padding after it: only the cap stops it
            _ => good.Concat(new byte[OrvAD.MaxImageBytes]).ToArray(),
        };
        fx.Server.List((1, "/img/bad.png", "https://bad"));
        fx.Server.Serve("/img/bad.png", new Answer(body));
        var ad = fx.Start();
        fx.PumpUntil(() => ad.HaveInfo);
        var unit = ad.CreatPlayer(1, OrvAD.PlayMode.Random, 1000f)!;
        var played = 0;
        unit.OnPlay = _ => played++;
        unit.Play();

        fx.Frames(0.01f);
        fx.PumpUntil(() => fx.Errors.Any());
        // Extra frames give a repeated error or a late hand-over the chance to appear before the
        // checks.
        fx.Frames(0.1f);

        Assert.Null(ad.adlist![0].texture);
        Assert.False(ad.imgstate[fx.Server.Url("/img/bad.png")]);
        Assert.Equal("OrvAD image not decoded:" + fx.Server.Url("/img/bad.png"), Assert.Single(fx.Errors));
        // A refusal leaves two entries: the decoder's warning with its reason, and the client's
        // error naming the address.
        Assert.Contains(fx.Host.LogEntries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("Texture2D.Decode:", StringComparison.Ordinal));
        Assert.Equal(0, played);
    }

    [Fact]
    public void AnImageIsDecodedOffTheMainThreadSoAStalledDecodeHoldsUpNoFrame()
    {
        // The decoder logs its refusal on the thread that decodes: holding that message holds the decode,
        // as a slow decode of a large picture would.
        var url = fx.Server.Url("/img/wide.png");
        using var release = new ManualResetEventSlim();
        using var held = new ManualResetEventSlim();
        var decodingThread = 0;
        var releasedInTime = false;
        // Runs on whichever thread logs the message, and blocks it only for the decoder's size
        // refusal; other log lines pass through at once.
        void Hold(string text, string stackTrace, LogLevel level)
        {
            if (!text.StartsWith("Texture2D.Decode:", StringComparison.Ordinal) || !text.Contains("exceeds", StringComparison.Ordinal))
                return;
            // Stored before held is set, so the test thread sees the id once it has seen the
            // event.
            decodingThread = Environment.CurrentManagedThreadId;
            held.Set();
            // Held on the main thread, nobody could release it: the wait runs out instead of hanging the test.
            releasedInTime = release.Wait(TimeSpan.FromSeconds(5));
        }
        fx.Server.List((1, "/img/wide.png", "https://wide"));
        fx.Server.Serve("/img/wide.png", new Answer(PngMaker.Solid(Texture2D.MaxSide + 1, 1, 1, 2, 3)));
        var ad = fx.Start();
        fx.PumpUntil(() => ad.HaveInfo);
        Log.MessageReceived += Hold;
        try
        {
            ad.DownAD(1);
            fx.PumpUntil(() => held.IsSet);

            // Half a second of frames runs while the decode is blocked. If decoding ran inside
            // OnUpdate, the pump would stall here until the handler's wait ran out.
            fx.Frames(0.5f);
            Assert.Empty(fx.Errors);
            Assert.True(ad.imgstate[url]);
            // The download has left the pool but imgstate is still true, and that flag alone must
            // keep this call from requesting the image again.
            ad.DownAD(1);
            Assert.Empty(ad.channle.ssPool);

            release.Set();
            fx.PumpUntil(() => fx.Errors.Any());
        }
        finally
        {
            // The handler is removed and the event set even when an assertion fails, so a blocked
            // decoding thread is let go without waiting out its five seconds.
            Log.MessageReceived -= Hold;
            release.Set();
        }

        // False would mean the wait ended by timeout and not by the release above.
        Assert.True(releasedInTime);
        Assert.NotEqual(Environment.CurrentManagedThreadId, decodingThread);
        Assert.Equal("OrvAD image not decoded:" + url, Assert.Single(fx.Errors));
        Assert.False(ad.imgstate[url]);
        Assert.Equal(1, fx.Server.Gets("/img/wide.png"));
    }

    [Fact]
    public void AFailedDownloadIsSilentAndTheImageMayBeAskedForAgain()
    {
        // No answer is set for the image path, so the server replies 404 to the first attempt.
        fx.Server.List((1, "/img/a.png", "https://a"));
        var ad = fx.Start();
        fx.PumpUntil(() => ad.HaveInfo);

        ad.DownAD(1);
        fx.PumpUntil(() => ad.channle.ssPool.Count == 0);
        // Unlike a body that cannot be decoded, a failed download logs no error. Its request still
        // has to be cleared so that the second DownAD can send a new one.
        Assert.Empty(fx.Errors);
        Assert.Null(ad.adlist![0].texture);

        fx.Server.Serve("/img/a.png", new Answer(PngMaker.Solid(1, 1, 0, 0, 0)));
        ad.DownAD(1);
        fx.PumpUntil(() => ad.adlist[0].texture != null);
        Assert.Equal(2, fx.Server.Gets("/img/a.png"));
    }
}
