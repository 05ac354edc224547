/*
 * Posts a table of bad requests to one running server and expects the right status and a JSON
 * error for each. Afterwards the tables must be empty and a good score must still be accepted, so
 * that no refusal has stored anything or brought the server down. A second test finds the exact
 * edge of the body size limit. Bodies pass through WireClient's substitution, the form in which
 * the server expects them, except where its absence is the point.
 */
using System.Net;
using System.Text;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>Bodies and ids no client of ours sends: each gets a clear refusal, nothing is stored, and the server goes on serving.</summary>
public sealed class BadInputTests
{
    /// <summary>
    /// An acceptable score of 65 ASCII characters. Cases spoil it in one way or pair it with a bad
    /// id, and the tests also send it whole, so it must stay valid.
    /// </summary>
    private const string Score = """{"KindID":1,"Machine":"m1","NickName":"ann","RankType":1,"Num":5}""";

    /// <summary>A request: the id after the message base, the body as sent (already substituted unless the case says), chunked or not.</summary>
    private sealed record Case(string Name, string Id, byte[] Body, HttpStatusCode Status, bool Chunked = false);

    /// <summary>
    /// Applies the substitution, so that the server can read the body and refuses it for its JSON
    /// or its id. The default status is 400; the id cases pass 404.
    /// </summary>
    private static Case Json(string name, string id, string json, HttpStatusCode status = HttpStatusCode.BadRequest) =>
        new(name, id, WireClient.Substituted(Encoding.UTF8.GetBytes(json)), status);

    /// <summary>
    /// Each case should have one fault, so that the status points to it. Score[..20] ends inside
    /// the key Machine; 4294967296 is 2 to the power 32, one more than an unsigned 32-bit id can
    /// hold; 1e39 is beyond the largest float, about 3.4e38. The nickname of 10 kB gets 400 and not
    /// 413, as it is under the body cap. The oversized bodies are padded with spaces, which JSON
    /// allows, so only their size is wrong; the chunked one gives no length in advance.
    /// </summary>
    private static readonly Case[] Cases =
    [
        // malformed substituted bodies
        new("random bytes", "20005", WireClient.Substituted(RandomBytes(64)), HttpStatusCode.BadRequest),
        new("JSON sent without the substitution", "20005", Encoding.UTF8.GetBytes(Score), HttpStatusCode.BadRequest),
        new("empty body", "20005", [], HttpStatusCode.BadRequest),
        Json("cut short", "20005", Score[..20]),
        new("not UTF-8 inside a string", "20020",
            WireClient.Substituted([.. Encoding.UTF8.GetBytes("""{"KindID":1,"Machine":"m1","Note":"""), 0x22, 0xC3, 0x28, 0x22, 0x7D]), HttpStatusCode.BadRequest),
        // unknown message ids
        Json("unknown main id", "30001", Score, HttpStatusCode.NotFound),
        Json("id 0", "0", Score, HttpStatusCode.NotFound),
        Json("id past 32 bits", "4294967296", Score, HttpStatusCode.NotFound),
        Json("negative id", "-20005", Score, HttpStatusCode.NotFound),
        Json("id with letters", "20005x", Score, HttpStatusCode.NotFound),
        Json("no id", "", Score, HttpStatusCode.NotFound),
        // JSON that does not fit
        Json("an array", "20005", "[1,2]"),
        Json("null", "20005", "null"),
        Json("a string", "20005", "\"score\""),
        Json("a number as text", "20005", """{"KindID":"1","Machine":"m1","RankType":1,"Num":5}"""),
        Json("a fraction for an integer", "20005", """{"KindID":1.5,"Machine":"m1","RankType":1,"Num":5}"""),
        Json("no kind", "20005", """{"Machine":"m1","RankType":1,"Num":5}"""),
        Json("no machine", "20005", """{"KindID":1,"RankType":1,"Num":5}"""),
        Json("a key twice", "20005", """{"KindID":1,"KindID":2,"Machine":"m1","RankType":1,"Num":5}"""),
        Json("more after the object", "20005", Score + " {}"),
        Json("a comment", "20005", "/* hi */" + Score),
        Json("keys in the wrong case", "20005", """{"kindid":1,"machine":"m1","ranktype":1,"num":5}"""),
        Json("rank type 0", "20005", """{"KindID":1,"Machine":"m1","RankType":0,"Num":5}"""),
        Json("a score past a float", "20005", """{"KindID":1,"Machine":"m1","RankType":1,"Num":1e39}"""),
        Json("a machine id with a space", "20005", """{"KindID":1,"Machine":"m 1","RankType":1,"Num":5}"""),
        Json("a machine id of 65 characters", "20005", $$"""{"KindID":1,"Machine":"{{new string('m', 65)}}","RankType":1,"Num":5}"""),
        Json("the ranking's key spelled as the score's", "20006", """{"KindID":1,"Machine":"m1","RankType":1}"""),
        Json("a negative country", "20007", """{"KindID":1,"Machine":"m1","CountryID":-1}"""),
        Json("a nickname of 10 kB", "20008", $$"""{"KindID":1,"Machine":"m1","NickName":"{{new string('n', 10 * 1024)}}"}"""),
        Json("a nickname with NUL", "20008", """{"KindID":1,"Machine":"m1","NickName":"a\u0000b"}"""),
        Json("a nickname with an escape character", "20008", """{"KindID":1,"Machine":"m1","NickName":"\u001b[31mred"}"""),
        Json("a nickname of half a surrogate pair", "20008", """{"KindID":1,"Machine":"m1","NickName":"\ud800"}"""),
        Json("no nickname", "20008", """{"KindID":1,"Machine":"m1","NickName":null}"""),
        Json("game data that is not an object", "20020", "[]"),
        Json("game data without a machine", "20020", """{"KindID":1,"TypeID":1}"""),
        // oversized bodies, announced and not
        new("a body past the cap", "20005", WireClient.Substituted(Encoding.UTF8.GetBytes(Score + new string(' ', 20 * 1024))), HttpStatusCode.RequestEntityTooLarge),
        new("a chunked body past the cap", "20005", WireClient.Substituted(Encoding.UTF8.GetBytes(Score + new string(' ', 20 * 1024))),
            HttpStatusCode.RequestEntityTooLarge, Chunked: true),
    ];

    [Theory, SqliteData, PostgresData]
    public async Task EachIsRefusedWithAReasonAndNothingIsStored(DatabaseKind kind)
    {
        await using var server = await ServerUnderTest.StartAsync(kind);

        foreach (var request in Cases)
        {
            // The id is appended as text, which allows ids that are negative, empty or not numbers
            // at all.
            var reply = await WireClient.PostRawAsync(server.MessageBase + request.Id, request.Body, request.Chunked);
            Assert.True(request.Status == reply.Status, $"{request.Name}: {reply.Status}, expected {request.Status}");
            // The refusal must be the server's own JSON error, not an empty reply or an HTML page.
            Assert.True(reply.Body.StartsWith("{\"error\":\"", StringComparison.Ordinal), $"{request.Name}: {reply.Body}");
        }

        foreach (var table in new[] { "players", "scores", "game_data" })
            Assert.Equal(0, await server.CountAsync("SELECT COUNT(*) FROM " + table));
        var health = await WireClient.Http.GetAsync(server.Url + "/health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        // The same server, after all the bad requests, still takes a good score: the reply repeats
        // the id and has no payload, and exactly one row is stored.
        var good = await WireClient.PostAsync(server.MessageBase, 20005, Score);
        Assert.Equal((HttpStatusCode.OK, 20005u, (string?)null), (good.Status, good.Id, good.Payload));
        Assert.Equal(1, await server.CountAsync("SELECT COUNT(*) FROM scores"));
    }

    [Theory, SqliteData]
    public async Task TheBodyCapIsASetting(DatabaseKind kind)
    {
        await using var server = await ServerUnderTest.StartAsync(kind, "Server:MaxBodyBytes=256");
        // Builds a body of exactly 256 bytes. Score loses its closing brace (64 characters left),
        // the Pad key and its opening quote add 8, the filling 256 - 65 - 9 = 182, and the closing
        // quote and brace 2. Changing Score keeps the sum right as long as it stays ASCII and
        // short enough for the filling not to go negative.
        var padded = Score[..^1] + ",\"Pad\":\"" + new string('p', 256 - Score.Length - 9) + "\"}";

        var fits = await WireClient.PostAsync(server.MessageBase, 20005, padded);
        // A trailing space keeps the JSON valid, so the 257th byte is the only reason for the
        // refusal: the cap itself is still allowed.
        var over = await WireClient.PostAsync(server.MessageBase, 20005, padded + " ");

        Assert.Equal(256, Encoding.UTF8.GetByteCount(padded));
        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.RequestEntityTooLarge), (fits.Status, over.Status));
    }

    /// <summary>
    /// The fixed seed repeats the same bytes from run to run, so a failure can be reproduced.
    /// </summary>
    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(17).NextBytes(bytes);
        return bytes;
    }
}
