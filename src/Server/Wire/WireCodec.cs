using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using OrvBasic.Common;

namespace PoleVault.Server.Wire;

/// <summary>
/// The message wire: request bodies come byte-substituted through the clients' send map, replies go back
/// as a 4-byte little-endian id and the JSON payload, every byte substituted so that the clients' receive
/// map restores it.
/// </summary>
public static class WireCodec
{
    private const int IdBytes = 4;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Undoes the clients' substitution, in place.</summary>
    public static void Unsubstitute(Span<byte> body)
    {
        var map = WireByteMaps.Recv;
        for (var i = 0; i < body.Length; i++)
            body[i] = map[body[i]];
    }

    /// <summary>The reply bytes of a message id and its payload (none for an empty payload).</summary>
    public static byte[] Reply(uint id, ReadOnlySpan<byte> payload)
    {
        var bytes = new byte[IdBytes + payload.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, id);
        payload.CopyTo(bytes.AsSpan(IdBytes));
        var map = WireByteMaps.Send;
        for (var i = 0; i < bytes.Length; i++)
            bytes[i] = map[bytes[i]];
        return bytes;
    }

    public static byte[] Reply<T>(uint id, T payload, JsonTypeInfo<T> type) => Reply(id, JsonSerializer.SerializeToUtf8Bytes(payload, type));

    /// <summary>The JSON text of an unsubstituted body; null, with the reason, when it is not UTF-8.</summary>
    public static string? Text(ReadOnlySpan<byte> body, out string reason)
    {
        try
        {
            reason = string.Empty;
            return StrictUtf8.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            reason = "the body is not UTF-8 text";
            return null;
        }
    }

    /// <summary>The body read as one JSON object of T; null, with the reason, when it does not fit.</summary>
    public static T? Read<T>(ReadOnlySpan<byte> json, JsonTypeInfo<T> type, out string reason) where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize(json, type);
            reason = value == null ? "the body is not a JSON object" : string.Empty;
            return value;
        }
        catch (JsonException e)
        {
            reason = "the body does not fit: " + e.Message;
            return null;
        }
    }
}
