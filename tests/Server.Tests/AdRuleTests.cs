/*
 * Stores two ad-rule files through the admin command and fetches them over HTTP, checking that
 * kind, platform and system together select the file and that its text comes back unaltered.
 * Addresses that differ in any one part must give 404. The test runs on both databases.
 */
using System.Net;
using System.Text;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>Ad-rule files: kept by the admin command per application, store platform and system, served exactly as given.</summary>
public sealed class AdRuleTests
{
    /// <summary>
    /// The line break and spacing are part of the check: rules parsed and written out again would
    /// hardly match this text.
    /// </summary>
    private const string Rules = """
        { "ADInfo": [ { "Id": 1, "ADMgrType": 0, "ADId": "rewarded-ünit" } ],
          "RuleInfo": [ { "Id": 10, "Ads": [1], "PlayDur": 30 } ] }
        """;

    [Theory, SqliteData, PostgresData]
    public async Task AFileIsServedAsGivenUnderItsKindPlatformAndSystem(DatabaseKind kind)
    {
        await using var server = await ServerUnderTest.StartAsync(kind);
        // Starts with a UTF-8 byte-order mark, as some editors write, which the command must
        // accept ahead of the JSON.
        var file = Pictures.File([.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(Rules)], ".json");
        var newer = Pictures.File(Encoding.UTF8.GetBytes("""{"ADInfo":[],"RuleInfo":[]}"""), ".json");
        try
        {
            Assert.Equal(0, (await server.AdminAsync("app", "add", "--kind", "1", "--package", "com.example.polevault", "--title", "PoleVault")).Code);
            Assert.Equal(0, (await server.AdminAsync("rules", "set", "--kind", "1", "--platform", "1", "--os", "Android", "--file", file)).Code);
            // Same kind and system but another platform and other content, so a mix-up of the two
            // platforms would show in the texts compared below.
            Assert.Equal(0, (await server.AdminAsync("rules", "set", "--kind", "1", "--platform", "2", "--os", "Android", "--file", newer)).Code);

            using var served = await WireClient.Http.GetAsync(server.Url + "/Config/1/1/ADRuleCfg_Android.json");
            Assert.Equal(HttpStatusCode.OK, served.StatusCode);
            Assert.Equal("application/json", served.Content.Headers.ContentType!.MediaType);
            Assert.Equal(Rules, await served.Content.ReadAsStringAsync());
            Assert.Equal("""{"ADInfo":[],"RuleInfo":[]}""", await WireClient.Http.GetStringAsync(server.Url + "/Config/1/2/ADRuleCfg_Android.json"));
            // In turn: a platform without rules, another kind, another system, the system in the
            // wrong case, a kind that is not a number, another file name and an empty system. Each
            // must be a plain 404, not a server error.
            foreach (var path in new[] { "/Config/1/3/ADRuleCfg_Android.json", "/Config/2/1/ADRuleCfg_Android.json", "/Config/1/1/ADRuleCfg_iOS.json",
                         "/Config/1/1/ADRuleCfg_android.json", "/Config/x/1/ADRuleCfg_Android.json", "/Config/1/1/Rules_Android.json", "/Config/1/1/ADRuleCfg_.json" })
            {
                using var missing = await WireClient.Http.GetAsync(server.Url + path);
                Assert.True(missing.StatusCode == HttpStatusCode.NotFound, path);
            }
        }
        finally
        {
            File.Delete(file);
            File.Delete(newer);
        }
    }
}
