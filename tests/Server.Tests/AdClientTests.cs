/*
 * Drives the framework's ad hub and house-ad client against a running server whose data was
 * entered through the admin command. The clients work by polling, so NetFixture pumps their
 * OnUpdate until the awaited result is there, and only then are the checks made. The theories run
 * once for each database kind.
 */
using System.Globalization;
using System.Text;
using Framework.Tests.Net;
using OrvBasic.AD;
using OrvBasic.AD.OrvAD;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>The framework's ad hub and house-ad client against the real server, with what the admin command put there.</summary>
public sealed class AdClientTests
{
    /// <summary>
    /// The ü in the ad id shows whether text outside ASCII survives the way from the file through
    /// the server to the client.
    /// </summary>
    private const string Rules = """{ "ADInfo": [ { "Id": 1, "ADMgrType": 0, "ADId": "rewarded-ünit" } ], "RuleInfo": [ { "Id": 10, "Ads": [1], "PlayDur": 30 } ] }""";

    [Theory, SqliteData, PostgresData]
    public async Task TheHubDownloadsTheRulesKeptForItsGameAndSkipsAnAddressWithNone(DatabaseKind kind)
    {
        await using var server = await ServerUnderTest.StartAsync(kind);
        var file = Pictures.File(Encoding.UTF8.GetBytes(Rules), ".json");
        try
        {
            Assert.Equal(0, (await server.AdminAsync("app", "add", "--kind", "1", "--package", "com.example.polevault", "--title", "PoleVault")).Code);
            // The application has to exist before its rules can be set. Rules are stored for
            // Android only, so the iOS address below has none.
            Assert.Equal(0, (await server.AdminAsync("rules", "set", "--kind", "1", "--platform", "1", "--os", "Android", "--file", file)).Code);
        }
        finally
        {
            // The command has already stored the rules, so the file is not needed for the
            // download.
            File.Delete(file);
        }
        using var net = new NetFixture();
        // the game's own address template, filled in for another system first and then for this one
        var hub = new ADCenter([RuleAddress(server, "iOS"), RuleAddress(server, "Android")], null);

        net.PumpUntil(hub.OnUpdate, () => hub.m_cfg != null);

        var unit = Assert.Single(hub.m_cfg!.ADInfo);
        Assert.Equal((1, 0, "rewarded-ünit"), (unit.Id, unit.ADMgrType, unit.ADId));
        var rule = Assert.Single(hub.m_cfg.RuleInfo);
        Assert.Equal((10, 30f), (rule.Id, rule.PlayDur));
        Assert.Equal([1], rule.Ads);
        // Two means the hub went past the iOS address and took its rules from the second one.
        Assert.Equal(2, hub.curcurindex);
    }

    [Theory, SqliteData, PostgresData]
    public async Task TheHouseAdClientGetsItsListAndOneImageForEachPicture(DatabaseKind kind)
    {
        await using var server = await ServerUnderTest.StartAsync(kind);
        await HouseAdTests.AddAdsAsync(server);
        using var net = new NetFixture();
        var client = new OrvAD(server.Url + "/HouseAds/List", "com.example.polevault");

        net.PumpUntil(client.OnUpdate, () => client.HaveInfo);
        // The list must have arrived before pictures are asked for. Its entries have positions 1,
        // 2 and 1, so two calls fill all three textures.
        client.DownAD(1);
        client.DownAD(2);
        net.PumpUntil(client.OnUpdate, () => client.adlist!.TrueForAll(item => item.texture != null));

        var ads = client.adlist!;
        Assert.Equal(new[] { (1, "https://example.com/a"), (2, "https://example.com/b"), (1, "market://details?id=c") },
            ads.Select(item => (item.Pos, item.LinkUrl!)));
        // The first two ads use the same picture and must share one texture object, so the
        // server's log holds two image requests for three ads.
        Assert.Same(ads[0].texture, ads[1].texture);
        Assert.Equal((2, 2), (ads[0].texture!.Width, ads[0].texture!.Height));
        Assert.Equal((3, 1), (ads[2].texture!.Width, ads[2].texture!.Height));
        Assert.Equal(2, server.Log.Entries.Count(entry => entry.Fields.TryGetValue("Path", out var path) && ((string)path!).StartsWith("/HouseAds/Images/", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Gives, for example, /Config/1/1/ADRuleCfg_Android.json. The kind and platform come from the
    /// game's constants and must match the values given to the admin command above, or the hub
    /// finds no rules.
    /// </summary>
    private static string RuleAddress(ServerUnderTest server, string system) =>
        server.Url + string.Format(CultureInfo.InvariantCulture, "/Config/{0}/{1}/ADRuleCfg_{2}.json", GameConst.GameKind, GameConst.Platfrom, system);
}
