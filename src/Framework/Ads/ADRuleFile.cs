using System.Text;
using System.Text.Json;

namespace OrvBasic.AD;

/// <summary>
/// Reads the rule file: one JSON object with "ADInfo" (objects of Id, ADMgrType, ADId) and "RuleInfo"
/// (objects of Id, Ads, PlayDur). Missing keys keep their defaults and other keys are not read; a value
/// of the wrong kind makes the whole file unusable, so a half-read configuration is never applied.
/// </summary>
internal static class ADRuleFile
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The configuration in <paramref name="utf8"/>, or none with the reason it is unusable.</summary>
    public static ADCenterConfig? Read(ReadOnlyMemory<byte> utf8, out string reason)
    {
        if (utf8.Span.StartsWith(Encoding.UTF8.Preamble))
            utf8 = utf8[Encoding.UTF8.Preamble.Length..];
        try
        {
            using var document = JsonDocument.Parse(utf8, Options);
            reason = string.Empty;
            return ReadConfig(document.RootElement);
        }
        catch (JsonException e)
        {
            reason = e.Message;
            return null;
        }
        catch (InvalidDataException e)
        {
            reason = e.Message;
            return null;
        }
    }

    private static ADCenterConfig ReadConfig(JsonElement root)
    {
        var config = new ADCenterConfig();
        Require(root, JsonValueKind.Object, "$");
        if (Field(root, nameof(ADCenterConfig.ADInfo), JsonValueKind.Array, "$") is { } units)
        {
            var i = 0;
            foreach (var unit in units.EnumerateArray())
                config.ADInfo.Add(ReadUnit(unit, $"$.ADInfo[{i++}]"));
        }
        if (Field(root, nameof(ADCenterConfig.RuleInfo), JsonValueKind.Array, "$") is { } rules)
        {
            var i = 0;
            foreach (var rule in rules.EnumerateArray())
                config.RuleInfo.Add(ReadRule(rule, $"$.RuleInfo[{i++}]"));
        }
        return config;
    }

    private static ADCenterConfig.ADStruct ReadUnit(JsonElement json, string path)
    {
        Require(json, JsonValueKind.Object, path);
        return new ADCenterConfig.ADStruct
        {
            Id = IntField(json, nameof(ADCenterConfig.ADStruct.Id), path),
            ADMgrType = IntField(json, nameof(ADCenterConfig.ADStruct.ADMgrType), path),
            ADId = TextField(json, nameof(ADCenterConfig.ADStruct.ADId), path),
        };
    }

    private static ADCenterConfig.RuleStruct ReadRule(JsonElement json, string path)
    {
        Require(json, JsonValueKind.Object, path);
        var rule = new ADCenterConfig.RuleStruct
        {
            Id = IntField(json, nameof(ADCenterConfig.RuleStruct.Id), path),
            PlayDur = SecondsField(json, nameof(ADCenterConfig.RuleStruct.PlayDur), path),
        };
        if (Field(json, nameof(rule.Ads), JsonValueKind.Array, path) is { } ads)
        {
            var i = 0;
            foreach (var entry in ads.EnumerateArray())
            {
                var entryPath = $"{path}.Ads[{i++}]";
                Require(entry, JsonValueKind.Number, entryPath);
                rule.Ads.Add(Int(entry, entryPath));
            }
        }
        return rule;
    }

    private static int IntField(JsonElement owner, string name, string path) =>
        Field(owner, name, JsonValueKind.Number, path) is { } value ? Int(value, path + "." + name) : 0;

    private static string TextField(JsonElement owner, string name, string path)
    {
        if (Field(owner, name, JsonValueKind.String, path) is not { } value)
            return string.Empty;
        try
        {
            return value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // The parser lets through bytes that are not UTF-8 and escaped unpaired surrogates.
            throw new InvalidDataException($"{path}.{name}: not Unicode text");
        }
    }

    private static float SecondsField(JsonElement owner, string name, string path)
    {
        if (Field(owner, name, JsonValueKind.Number, path) is not { } value)
            return 0f;
        var seconds = (float)value.GetDouble();
        return float.IsFinite(seconds) ? seconds : throw new InvalidDataException($"{path}.{name}: out of range");
    }

    /// <summary>The member's value when present and not null; a value of another kind is an error.</summary>
    private static JsonElement? Field(JsonElement owner, string name, JsonValueKind kind, string path)
    {
        JsonElement value;
        try
        {
            if (!owner.TryGetProperty(name, out value) || value.ValueKind == JsonValueKind.Null)
                return null;
        }
        catch (InvalidOperationException)
        {
            // Keys are compared unescaped, so an escaped unpaired surrogate in one fails the look-up.
            throw new InvalidDataException(path + ": a key is not Unicode text");
        }
        Require(value, kind, path + "." + name);
        return value;
    }

    private static void Require(JsonElement value, JsonValueKind kind, string path)
    {
        if (value.ValueKind != kind)
            throw new InvalidDataException($"{path}: expected {kind}, found {value.ValueKind}");
    }

    private static int Int(JsonElement value, string path) =>
        value.TryGetInt32(out var number) ? number : throw new InvalidDataException(path + ": not a 32-bit integer");
}
