/*
 * Runs the admin command against a test server and checks its exit code, its messages and what is
 * left in the database. The first two tests feed it bad arguments, rule files and pictures, and
 * count table rows afterwards to show that a refusal stored nothing. The last one removes a house
 * ad and reads the list back. Input files are written before the commands run and deleted in
 * finally blocks, so a failed check leaves none behind.
 */
using System.Text;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>The operator's admin command: what it refuses, and that a refused command changes nothing.</summary>
public sealed class AdminTests
{
    /// <summary>
    /// The tables whose rows are counted after the refusals; the names go straight into the SQL
    /// text, so they must be the real table names.
    /// </summary>
    private static readonly string[] Tables = ["applications", "ad_rules", "house_ads", "images"];

    [Theory, SqliteData, PostgresData]
    public async Task RefusedCommandsSayWhyAndChangeNothing(DatabaseKind kind)
    {
        await using var server = await ServerUnderTest.StartAsync(kind);
        var picture = Pictures.File(Pictures.Red);
        var text = Pictures.File(Encoding.UTF8.GetBytes("not a picture"), ".png");
        // Each file but the last has one defect, named by its key. The good one serves the cases
        // where the system or the application is wrong, so the file itself cannot be the cause of
        // the refusal.
        var files = new Dictionary<string, string>
        {
            ["not JSON"] = Pictures.File(Encoding.UTF8.GetBytes("ADInfo: none"), ".json"),
            ["ADInfo not a list"] = Pictures.File(Encoding.UTF8.GetBytes("""{"ADInfo":{"Id":1}}"""), ".json"),
            ["Ads of text"] = Pictures.File(Encoding.UTF8.GetBytes("""{"RuleInfo":[{"Id":1,"Ads":["1"],"PlayDur":3}]}"""), ".json"),
            ["negative PlayDur"] = Pictures.File(Encoding.UTF8.GetBytes("""{"RuleInfo":[{"Id":1,"Ads":[1],"PlayDur":-3}]}"""), ".json"),
            ["no ADId"] = Pictures.File(Encoding.UTF8.GetBytes("""{"ADInfo":[{"Id":1,"ADMgrType":0}]}"""), ".json"),
            ["trailing comma"] = Pictures.File(Encoding.UTF8.GetBytes("""{"ADInfo":[],}"""), ".json"),
            ["good"] = Pictures.File(Encoding.UTF8.GetBytes("""{"ADInfo":[],"RuleInfo":[]}"""), ".json"),
        };
        // These two build a complete command line whose defaults are acceptable, so a case changes
        // only the part it is about.
        string[] Rules(string file, string os = "Android", string app = "1") => ["rules", "set", "--kind", app, "--platform", "1", "--os", os, "--file", files[file]];
        string[] Ad(string image, string link = "https://example.com", string app = "1") => ["ad", "add", "--kind", app, "--slot", "1", "--image", image, "--link", link];
        try
        {
            // The one application that is accepted. The taken-kind and taken-package cases collide
            // with it, and the rule and ad cases need it, since otherwise they would be refused
            // for an unknown application.
            Assert.Equal(0, (await server.AdminAsync("app", "add", "--kind", "1", "--package", "com.example.a", "--title", "A")).Code);
            // Exit code 2 means that no known command was named, as with no arguments or "apps"; 1
            // means that a known command turned down its options or its input. A new case needs
            // the code that fits this split.
            var refused = new (string[] Args, int Code)[]
            {
                ([], 2),
                (["apps", "add"], 2),
                (["app", "add", "--kind", "0", "--package", "p", "--title", "t"], 1),
                (["app", "add", "--kind", "2", "--package", "p"], 1),
                (["app", "add", "--kind", "2", "--package", "p", "--title", "t", "--colour", "red"], 1),
                (["app", "add", "--kind", "2", "--package", "p", "--title", "t", "--title", "u"], 1),
                (["app", "add", "--kind", "2", "--package", "p", "--title"], 1),
                (["app", "add", "--kind", "1", "--package", "com.example.b", "--title", "taken kind"], 1),
                (["app", "add", "--kind", "2", "--package", "com.example.a", "--title", "taken package"], 1),
                (["app", "add", "--kind", "2", "--package", "bell\u0007", "--title", "t"], 1),
                (["app", "add", "--kind", "2", "--package", new string('p', 201), "--title", "t"], 1),
                (Rules("not JSON"), 1),
                (Rules("ADInfo not a list"), 1),
                (Rules("Ads of text"), 1),
                (Rules("negative PlayDur"), 1),
                (Rules("no ADId"), 1),
                (Rules("trailing comma"), 1),
                (Rules("good", os: "../etc"), 1),
                (Rules("good", app: "7"), 1),
                (Ad(text), 1),
                (Ad(picture, link: "not a link"), 1),
                (Ad(picture, app: "7"), 1),
                (Ad(picture + ".missing"), 1),
                (["ad", "remove", "--id", "99"], 1),
            };
            foreach (var (args, code) in refused)
            {
                // All cases run against the same server in turn, so a command wrongly accepted
                // also shows up in the row counts below.
                var result = await server.AdminAsync(args);
                Assert.True(code == result.Code, $"'{string.Join(' ', args)}' gave {result.Code}: {result.Error}");
                Assert.False(string.IsNullOrWhiteSpace(result.Error), string.Join(' ', args));
            }

            // Only the application added at the start may exist; rules, ads and pictures must all
            // be empty.
            foreach (var table in Tables)
                Assert.Equal(table == "applications" ? 1 : 0, await server.CountAsync("SELECT COUNT(*) FROM " + table));
            var list = await server.AdminAsync("app", "list");
            // Kind, package and title, parted by tabs: the refused attempts to reuse the kind or
            // the package have not altered the row either.
            Assert.Equal("1\tcom.example.a\tA" + Environment.NewLine, list.Output);
        }
        finally
        {
            foreach (var file in files.Values.Append(picture).Append(text))
                File.Delete(file);
        }
    }

    /// <summary>
    /// Here kind names the sort of picture and not a database; the test runs on SQLite only.
    /// </summary>
    [Theory]
    [InlineData("cut short", "damaged picture")]
    [InlineData("cut-off jpeg header", "damaged picture header")]
    [InlineData("too wide", "4097x1 exceeds 4096x4096")]
    [InlineData("text", "not a PNG or JPEG picture")]
    public async Task AnImageTheGameCannotShowIsRefusedSayingWhy(string kind, string reason)
    {
        await using var server = await ServerUnderTest.StartAsync(DatabaseKind.Sqlite);
        Assert.Equal(0, (await server.AdminAsync("app", "add", "--kind", "1", "--package", "com.example.a", "--title", "A")).Code);
        // The half picture keeps its beginning and fails later, in the pixel data, while the JPEG
        // stops within its header, hence the two different messages. The wide one is a proper PNG,
        // four bytes to a pixel, with just one side a single pixel over the limit of 4096.
        var image = Pictures.File(kind switch
        {
            "cut short" => Pictures.Red[..(Pictures.Red.Length / 2)],
            "cut-off jpeg header" => [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10],
            "too wide" => ContentMaker.PngFile.Encode(4097, 1, new byte[4097 * 4]),
            _ => Encoding.UTF8.GetBytes("not a picture"),
        });
        try
        {
            var result = await server.AdminAsync("ad", "add", "--kind", "1", "--slot", "1", "--image", image, "--link", "https://example.com");

            Assert.Equal(1, result.Code);
            Assert.Contains(reason, result.Error);
            // Neither table may have a row: a picture stored without its ad would be left over.
            Assert.Equal(0, await server.CountAsync("SELECT COUNT(*) FROM images"));
            Assert.Equal(0, await server.CountAsync("SELECT COUNT(*) FROM house_ads"));
        }
        finally
        {
            File.Delete(image);
        }
    }

    [Fact]
    public async Task AHouseAdIsListedAndRemoved()
    {
        await using var server = await ServerUnderTest.StartAsync(DatabaseKind.Sqlite);
        await HouseAdTests.AddAdsAsync(server);

        // AddAdsAsync leaves ads 1, 2 and 3. Taking out the middle one shows that the others keep
        // their ids and their order.
        var removed = await server.AdminAsync("ad", "remove", "--id", "2");
        var list = await server.AdminAsync("ad", "list", "--kind", "1");

        Assert.Equal(0, removed.Code);
        // Splits each line at its tabs and compares id, slot and link; the third column is left
        // out of the comparison.
        Assert.Equal(new[] { ("1", "slot 1", "https://example.com/a"), ("3", "slot 1", "market://details?id=c") },
            list.Output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(line => line.Split('\t')).Select(f => (f[0], f[1], f[3])));
    }
}
