using System.Buffers.Binary;
using System.Net;
using System.Text;
using OrvBasic.Common;

namespace Server.Tests.Support;

/// <summary>What came back for a message: the HTTP status and, for a reply, its id and payload; for a refusal, its body.</summary>
public sealed record WireReply(HttpStatusCode Status, uint? Id, string? Payload, string Body);

/// <summary>
/// Speaks the message wire over a plain HTTP client, for what the framework's clients never send: raw
/// bodies, bad ids, bodies of any size, and many requests at once.
/// </summary>
public static class WireClient
{
    public static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>The JSON text substituted as the clients do it and posted under the message id.</summary>
    public static Task<WireReply> PostAsync(string messageBase, uint id, string json) =>
        PostRawAsync(messageBase + id.ToString(System.Globalization.CultureInfo.InvariantCulture), Substituted(Encoding.UTF8.GetBytes(json)));

    public static async Task<WireReply> PostRawAsync(string url, byte[] body, bool chunked = false)
    {
        using var content = chunked ? (HttpContent)new StreamContent(new UnknownLengthStream(body)) : new ByteArrayContent(body);
        using var response = await Http.PostAsync(url, content);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        if (!response.IsSuccessStatusCode)
            return new WireReply(response.StatusCode, null, null, Encoding.UTF8.GetString(bytes));
        var plain = (byte[])bytes.Clone();
        NetMgr.UnmapperBuffer(plain);
        if (plain.Length < 4)
            return new WireReply(response.StatusCode, null, null, Encoding.UTF8.GetString(bytes));
        var payload = plain.Length > 4 ? Encoding.UTF8.GetString(plain, 4, plain.Length - 4) : null;
        return new WireReply(response.StatusCode, BinaryPrimitives.ReadUInt32LittleEndian(plain), payload, string.Empty);
    }

    public static byte[] Substituted(byte[] plain)
    {
        var bytes = (byte[])plain.Clone();
        NetMgr.MapperBuffer(bytes);
        return bytes;
    }

    /// <summary>A body sent in chunks, with no length announced up front.</summary>
    private sealed class UnknownLengthStream(byte[] data) : MemoryStream(data)
    {
        public override bool CanSeek => false;
    }
}
