/*
 * Turns a parsed JSON object into a DataRecord: the keys are collected first, in whatever order
 * they come, then the type is resolved and created, and ValueReader fills in the members. Failures
 * are thrown as ContentException carrying the JSON path.
 */
using System.Text.Json;

namespace Platform;

/// <summary>Reads {"type": "RecordType", "values": {...}} into a new record.</summary>
internal static class RecordReader
{
    /// <param name="register">Called with the record before its values are read, so records can refer to each other.</param>
    public static DataRecord Read(JsonElement root, ContentContext context, string name, Action<DataRecord> register)
    {
        JsonElement? values = null;
        string? typeName = null;
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                // The guard lets a key through once; a second "type" or "values" falls to the
                // default case and is refused as unexpected.
                case "type" when typeName == null:
                    typeName = property.Value.ValueKind == JsonValueKind.String
                        ? property.Value.GetString()!
                        : throw ValueReader.Expected(context, "$.type", "a type name", property.Value);
                    break;
                case "values" when values == null:
                    values = property.Value;
                    break;
                default:
                    throw context.Fail("$." + property.Name, $"unexpected key '{property.Name}' in a record (expected \"type\" and \"values\")");
            }
        }
        var type = TypeRegistry.Find(typeName!);
        if (type == null)
            throw context.Fail("$.type", TypeRegistry.IsAmbiguous(typeName!) ? $"type name '{typeName}' is ambiguous; write the full name" : $"unknown type '{typeName}'");
        if (!typeof(DataRecord).IsAssignableFrom(type))
            throw context.Fail("$.type", $"'{typeName}' is not a record type");
        var record = (DataRecord)context.New(type, "$.type");
        // Set before the values are applied, so that a Name in the file replaces this one.
        record.Name = name;
        // The callback has already run if reading the values then throws.
        register(record);
        if (values.HasValue)
            ValueReader.ApplyMembers(record, values.Value, "$.values", context);
        return record;
    }
}
