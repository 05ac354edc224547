using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Platform;

namespace OrvBasic.Common;

/// <summary>
/// A configuration object from JSON text: keys are the public member names, `//` comments are allowed, and keys
/// the class lacks are passed over so that a file written for a later build still reads.
/// </summary>
internal static class JsonConfigReader
{
    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip };

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    /// <summary>A <paramref name="type"/> read from the file's text; <paramref name="unknown"/> tells where the first key it lacks is, or is null.</summary>
    /// <exception cref="ContentException">A key, string or comment that is not Unicode text, named by its JSON path.</exception>
    /// <exception cref="JsonException">The text is not JSON of that class.</exception>
    public static object? Read(string file, TextAsset text, Type type, out string? unknown)
    {
        // Checked before it is read, so that a bad byte is named by its place instead of read as U+FFFD.
        using var document = JsonDocument.Parse(text.TextBytes, DocumentOptions);
        var root = document.RootElement;
        JsonTextCheck.Run(root, text.TextBytes.Span, file);
        var result = root.Deserialize(type, Options);
        unknown = FirstUnknown(root, Options.GetTypeInfo(type), "$");
        return result;
    }

    /// <summary>The path of the first key, in file order, that no member takes, by the contract the reader itself uses.</summary>
    private static string? FirstUnknown(JsonElement json, JsonTypeInfo info, string path)
    {
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object when json.ValueKind == JsonValueKind.Object:
                foreach (var property in json.EnumerateObject())
                {
                    var at = path + "." + property.Name;
                    var member = MemberNamed(info, property.Name);
                    if (member == null)
                        return at + ": unknown key";
                    if (FirstUnknown(property.Value, Options.GetTypeInfo(member.PropertyType), at) is { } inner)
                        return inner;
                }
                break;
            case JsonTypeInfoKind.Enumerable when json.ValueKind == JsonValueKind.Array:
                var i = 0;
                foreach (var item in json.EnumerateArray())
                {
                    if (FirstUnknown(item, Options.GetTypeInfo(info.ElementType!), $"{path}[{i++}]") is { } inner)
                        return inner;
                }
                break;
            case JsonTypeInfoKind.Dictionary when json.ValueKind == JsonValueKind.Object:
                foreach (var entry in json.EnumerateObject())
                {
                    if (FirstUnknown(entry.Value, Options.GetTypeInfo(info.ElementType!), path + "." + entry.Name) is { } inner)
                        return inner;
                }
                break;
        }
        return null;
    }

    private static JsonPropertyInfo? MemberNamed(JsonTypeInfo info, string name)
    {
        foreach (var member in info.Properties)
        {
            if (member.Name == name)
                return member;
        }
        return null;
    }
}
