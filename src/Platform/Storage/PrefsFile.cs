using System.Globalization;
using System.Text.Json;

namespace Platform;

/// <summary>
/// The preference file: {"ints": {...}, "floats": {...}, "strings": {...}}, replaced atomically so a
/// crash at any moment leaves either the old file or the new one, never a mix.
/// </summary>
internal static class PrefsFile
{
    public const string FileName = "prefs.json";

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>Reads the file; throws <see cref="InvalidDataException"/>, <see cref="JsonException"/> or I/O errors.</summary>
    public static Dictionary<string, PrefValue> Read(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        try
        {
            return ReadValues(doc.RootElement);
        }
        catch (InvalidOperationException e)
        {
            // A key or string that does not decode (bad UTF-8, half a surrogate pair) is reported only when read.
            throw new InvalidDataException("text that does not decode: " + e.Message, e);
        }
    }

    /// <summary>False for text with half a surrogate pair, which UTF-8 cannot hold.</summary>
    public static bool CanKeep(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i]))
                continue;
            if (!char.IsHighSurrogate(text[i]) || i + 1 == text.Length || !char.IsLowSurrogate(text[i + 1]))
                return false;
            i++;
        }
        return true;
    }

    private static Dictionary<string, PrefValue> ReadValues(JsonElement root)
    {
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("root is not an object");
        foreach (var section in root.EnumerateObject())
        {
            var kind = section.Name switch
            {
                "ints" => PrefKind.Int,
                "floats" => PrefKind.Float,
                "strings" => PrefKind.String,
                _ => throw new InvalidDataException($"unknown section '{section.Name}'"),
            };
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"section '{section.Name}' is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                values[entry.Name] = kind switch
                {
                    PrefKind.Int => PrefValue.Of(ReadInt(entry.Value)),
                    PrefKind.Float => PrefValue.Of(ReadFloat(entry.Value)),
                    _ => PrefValue.Of(ReadString(entry.Value)),
                };
            }
        }
        return values;
    }

    private static int ReadInt(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i)
            ? i
            : throw new InvalidDataException($"'{value.GetRawText()}' is not a 32-bit integer");

    private static string ReadString(JsonElement value) =>
        value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new InvalidDataException($"'{value.GetRawText()}' is not a string");

    private static float ReadFloat(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f))
            return f;
        // JSON has no NaN or infinities; they are written as strings.
        if (value.ValueKind == JsonValueKind.String
            && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f)
            && !float.IsFinite(f))
        {
            return f;
        }
        throw new InvalidDataException($"'{value.GetRawText()}' is not a float");
    }

    /// <summary>Replaces the file atomically; throws I/O errors, leaving the old file whole.</summary>
    public static void Write(string folder, Dictionary<string, PrefValue> values) =>
        AtomicFile.Write(PathIn(folder), Serialize(values));

    private static byte[] Serialize(Dictionary<string, PrefValue> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            WriteSection(json, "ints", PrefKind.Int, values);
            WriteSection(json, "floats", PrefKind.Float, values);
            WriteSection(json, "strings", PrefKind.String, values);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteSection(Utf8JsonWriter json, string name, PrefKind kind, Dictionary<string, PrefValue> values)
    {
        json.WriteStartObject(name);
        foreach (var (key, value) in values)
        {
            if (value.Kind != kind)
                continue;
            switch (kind)
            {
                case PrefKind.Int:
                    json.WriteNumber(key, value.Int);
                    break;
                case PrefKind.Float when float.IsFinite(value.Float):
                    json.WriteNumber(key, value.Float);
                    break;
                case PrefKind.Float:
                    json.WriteString(key, value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    json.WriteString(key, value.Text);
                    break;
            }
        }
        json.WriteEndObject();
    }

    /// <summary>Moves an unreadable file (or a folder in its place) aside under a new unique name and returns that name.</summary>
    public static string SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        if (Directory.Exists(path))
            Directory.Move(path, aside);
        else
            File.Move(path, aside);
        return aside;
    }
}
