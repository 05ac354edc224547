using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Platform;

/// <summary>
/// A content file's text must be Unicode. The parser lets bad bytes and unpaired surrogate escapes through
/// inside strings and fails only when one is read, far from the file; checking every key and string up
/// front names the file and the JSON path instead.
/// </summary>
public static class JsonTextCheck
{
    /// <summary>Checks the document parsed from <paramref name="bytes"/>, the content of <paramref name="file"/>.</summary>
    /// <exception cref="ContentException">A key, string or comment that is not Unicode text.</exception>
    public static void Run(JsonElement root, ReadOnlySpan<byte> bytes, string file) => Run(root, bytes, new ContentContext(file, hasIds: false));

    internal static void Run(JsonElement root, ReadOnlySpan<byte> bytes, ContentContext context)
    {
        Check(root, "$", context);
        // Every key and string is whole, so a bad byte left is in a comment.
        if (!Utf8.IsValid(bytes))
            throw context.Fail("$", $"invalid UTF-8 at {Position(bytes)} (in a comment)");
    }

    private static void Check(JsonElement json, string path, ContentContext context)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in json.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        var raw = JsonMarshal.GetRawUtf8PropertyName(property);
                        throw context.Fail(path + "." + Encoding.UTF8.GetString(raw), "this key is " + Fault(raw));
                    }
                    Check(property.Value, path + "." + name, context);
                }
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in json.EnumerateArray())
                    Check(item, $"{path}[{i++}]", context);
                break;
            case JsonValueKind.String:
                try
                {
                    json.GetString();
                }
                catch (InvalidOperationException)
                {
                    throw context.Fail(path, "the string is " + Fault(JsonMarshal.GetRawUtf8Value(json)));
                }
                break;
        }
    }

    private static string Fault(ReadOnlySpan<byte> raw) =>
        Utf8.IsValid(raw) ? "text with an unpaired surrogate escape" : "not valid UTF-8";

    /// <summary>Where the first byte that is not UTF-8 sits, as "line L, byte B" of that line.</summary>
    internal static string Position(ReadOnlySpan<byte> bytes)
    {
        int offset = 0, line = 1, lineStart = 0;
        while (offset < bytes.Length && Rune.DecodeFromUtf8(bytes[offset..], out _, out var length) == System.Buffers.OperationStatus.Done)
        {
            if (bytes[offset] == (byte)'\n')
            {
                line++;
                lineStart = offset + 1;
            }
            offset += length;
        }
        return $"line {line}, byte {offset - lineStart + 1}";
    }
}
