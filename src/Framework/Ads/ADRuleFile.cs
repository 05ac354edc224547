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
        var unit = new ADCenterConfig.ADStruct();
        if (Field(json, nameof(unit.Id), JsonValueKind.Number, path) is { } id)
            unit.Id = Int(id, path + ".Id");
        if (Field(json, nameof(unit.ADMgrType), JsonValueKind.Number, path) is { } network)
            unit.ADMgrType = Int(network, path + ".ADMgrType");
        if (Field(json, nameof(unit.ADId), JsonValueKind.String, path) is { } adId)
            unit.ADId = adId.GetString()!;
        return unit;
    }

    private static ADCenterConfig.RuleStruct ReadRule(JsonElement json, string path)
    {
        Require(json, JsonValueKind.Object, path);
        var rule = new ADCenterConfig.RuleStruct();
        if (Field(json, nameof(rule.Id), JsonValueKind.Number, path) is { } id)
            rule.Id = Int(id, path + ".Id");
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
        if (Field(json, nameof(rule.PlayDur), JsonValueKind.Number, path) is { } duration)
        {
            var seconds = (float)duration.GetDouble();
            if (!float.IsFinite(seconds))
                throw new InvalidDataException(path + ".PlayDur: out of range");
            rule.PlayDur = seconds;
        }
        return rule;
    }

    /// <summary>The member's value when present and not null; a value of another kind is an error.</summary>
    private static JsonElement? Field(JsonElement owner, string name, JsonValueKind kind, string path)
    {
        if (!owner.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            return null;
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
