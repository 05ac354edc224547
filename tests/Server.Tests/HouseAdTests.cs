/*
 * Adds ads through the admin command and then reads them back over HTTP as a client would: first
 * the list for a package, then the pictures its addresses lead to. AddAdsAsync sets up the same
 * app and three ads for each test, and the expected order, slots and image counts follow from it.
 * ListAsync turns the JSON answer into tuples and fails the test on any status but 200.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>House ads: the list request by package name and the images it points at, added by the admin command.</summary>
public sealed class HouseAdTests
{
    private const string Package = "com.example.polevault";

    [Theory, SqliteData, PostgresData]
    public async Task TheListNamesEachAdsSlotImageAndLinkAndTheImagesAreServed(DatabaseKind kind)
    {
        await using var server = await ServerUnderTest.StartAsync(kind);
        await AddAdsAsync(server);

        var list = await ListAsync(server.Url, Package);

        // The list keeps the order in which the ads were added, not the order of their slots.
        Assert.Equal(new[] { (1, "https://example.com/a"), (2, "https://example.com/b"), (1, "market://details?id=c") },
            list.Select(ad => (ad.Slot, ad.Link)));
        // the same picture twice is one image, downloaded once by the client
        Assert.Equal(list[0].Image, list[1].Image);
        Assert.NotEqual(list[0].Image, list[2].Image);
        Assert.All(list, ad => Assert.StartsWith(server.Url + "/HouseAds/Images/", ad.Image));
        using var red = await WireClient.Http.GetAsync(list[0].Image);
        Assert.Equal("image/png", red.Content.Headers.ContentType!.MediaType);
        Assert.Equal(Pictures.Red, await red.Content.ReadAsByteArrayAsync());
        Assert.Equal(Pictures.Blue, await WireClient.Http.GetByteArrayAsync(list[2].Image));
        // Three ads with two distinct pictures leave two stored images, since the repeated red one
        // is reused.
        Assert.Equal(2, await server.CountAsync("SELECT COUNT(*) FROM images"));
    }

    [Fact]
    public async Task ImageAddressesStartWithThePublicAddressWhenOneIsSet()
    {
        await using var first = await ServerUnderTest.StartAsync(DatabaseKind.Sqlite);
        // This server runs on the first one's database, so ads added through the first show up in
        // its list. Being declared later, it is also disposed earlier, while that database is
        // still there.
        await using var behind = await ServerUnderTest.StartBesideAsync(first, "Server:PublicUrl=https://ads.example.com/");
        await AddAdsAsync(first);

        var list = await ListAsync(behind.Url, Package);

        // The setting ends in a slash, yet the address must have just one slash before the path.
        Assert.All(list, ad => Assert.StartsWith("https://ads.example.com/HouseAds/Images/", ad.Image));
    }

    /// <summary>
    /// A well-formed name that is not registered gives 404. A null name, a property in the wrong
    /// case, a name with a NUL character, text that is not JSON and an empty body all give 400.
    /// </summary>
    [Theory]
    [InlineData("""{"PackageName":"com.example.other"}""", HttpStatusCode.NotFound)]
    [InlineData("""{"PackageName":null}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"packagename":"com.example.polevault"}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"PackageName":"com.example.polevault\u0000"}""", HttpStatusCode.BadRequest)]
    [InlineData("com.example.polevault", HttpStatusCode.BadRequest)]
    [InlineData("", HttpStatusCode.BadRequest)]
    public async Task ARequestThatNamesNoKnownPackageIsRefused(string body, HttpStatusCode status)
    {
        await using var server = await ServerUnderTest.StartAsync(DatabaseKind.Sqlite);
        await AddAdsAsync(server);

        using var reply = await WireClient.Http.PostAsync(server.Url + "/HouseAds/List", new StringContent(body, Encoding.UTF8));
        // Only two pictures are stored, so number 99 leads to none.
        using var missingImage = await WireClient.Http.GetAsync(server.Url + "/HouseAds/Images/99");

        Assert.Equal(status, reply.StatusCode);
        Assert.StartsWith("{\"error\":", await reply.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.NotFound, missingImage.StatusCode);
    }

    /// <summary>Three ads of the package: slot 1 red, slot 2 red again, slot 1 blue.</summary>
    internal static async Task AddAdsAsync(ServerUnderTest server)
    {
        // The command takes file paths, so the pictures are first written to files.
        var red = Pictures.File(Pictures.Red);
        var blue = Pictures.File(Pictures.Blue);
        try
        {
            // The app ties the package name to kind 1 and the ads are added under that kind, which
            // is how a request by package finds them.
            Assert.Equal(0, (await server.AdminAsync("app", "add", "--kind", "1", "--package", Package, "--title", "PoleVault")).Code);
            Assert.Equal(0, (await server.AdminAsync("ad", "add", "--kind", "1", "--slot", "1", "--image", red, "--link", "https://example.com/a")).Code);
            Assert.Equal(0, (await server.AdminAsync("ad", "add", "--kind", "1", "--slot", "2", "--image", red, "--link", "https://example.com/b")).Code);
            Assert.Equal(0, (await server.AdminAsync("ad", "add", "--kind", "1", "--slot", "1", "--image", blue, "--link", "market://details?id=c")).Code);
        }
        finally
        {
            // The files are gone before a test fetches an image, so the bytes served must come
            // from the server's own store.
            File.Delete(red);
            File.Delete(blue);
        }
    }

    private static async Task<List<(int Slot, string Image, string Link)>> ListAsync(string url, string package)
    {
        // The package is put into the JSON unescaped, so it must not contain quotes or
        // backslashes.
        using var reply = await WireClient.Http.PostAsync(url + "/HouseAds/List", new StringContent($$"""{"PackageName":"{{package}}"}""", Encoding.UTF8));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        using var list = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        // ToList reads the values out before the document is disposed; a lazy query would touch it
        // too late.
        return list.RootElement.GetProperty("list").EnumerateArray()
            .Select(ad => (ad.GetProperty("ClientType").GetInt32(), ad.GetProperty("ImgUrl").GetString()!, ad.GetProperty("LinkUrl").GetString()!)).ToList();
    }
}
