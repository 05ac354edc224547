/*
 * Serialises a message body for JsonMessage by walking its fields. Write owns the buffer and turns
 * refusals into null and a reason; WriteObject emits the fields JsonFieldTable gives for the
 * runtime type, and WriteValue writes each value, calling itself for array items and WriteObject
 * for nested objects. The numbers, nulls and arrays it produces are in the forms JsonBodyReader
 * accepts.
 */
using System.Buffers;
using System.Collections;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace OrvBasic.Common;

/// <summary>Writes an object as one compact UTF-8 JSON object of its public fields, in order.</summary>
internal static class JsonBodyWriter
{
    // The body goes to the server, never into a page: text outside ASCII is kept as UTF-8, not escaped.
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The JSON bytes; null, with the reason, when a value cannot be written.</summary>
    public static byte[]? Write(object obj, out string reason)
    {
        var buffer = new ArrayBufferWriter<byte>();
        try
        {
            // Disposing the writer flushes it into the buffer, so this block must end before
            // WrittenSpan is read. After a failure the partial output is dropped.
            using (var writer = new Utf8JsonWriter(buffer, Options))
                WriteObject(writer, obj);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            reason = e.Message;
            return null;
        }
        reason = string.Empty;
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteObject(Utf8JsonWriter writer, object obj)
    {
        // Uses the runtime type, so a derived object in a base-typed field is written with its own
        // fields too.
        var type = obj.GetType();
        var fields = JsonFieldTable.FieldsOf(type);
        writer.WriteStartObject();
        foreach (var field in fields)
        {
            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.FieldType, field.GetValue(obj), field.Name);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, Type type, object? value, string name)
    {
        // Null fields keep their key and are written as null, not left out.
        if (value == null)
        {
            writer.WriteNullValue();
            return;
        }
        switch (value)
        {
            case int v:
                writer.WriteNumberValue(v);
                return;
            case uint v:
                writer.WriteNumberValue(v);
                return;
            case long v:
                writer.WriteNumberValue(v);
                return;
            case ulong v:
                writer.WriteNumberValue(v);
                return;
            case float v:
                // JSON has no NaN or infinity; checking here puts the field's name in the reason.
                writer.WriteNumberValue(float.IsFinite(v) ? v : throw new JsonException(name + " is not a finite number: " + v));
                return;
            case double v:
                writer.WriteNumberValue(double.IsFinite(v) ? v : throw new JsonException(name + " is not a finite number: " + v));
                return;
            case bool v:
                writer.WriteBooleanValue(v);
                return;
            case string v:
                writer.WriteStringValue(v);
                return;
            case Enum v:
                // Enums go out as numbers, so RankType.Star is written as 2, the form ReadNumber
                // expects.
                writer.WriteNumberValue(Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture));
                return;
        }
        var element = JsonBodyTypes.ElementOf(type);
        if (element != null)
        {
            writer.WriteStartArray();
            foreach (var item in (IList)value)
                WriteValue(writer, element, item, name);
            writer.WriteEndArray();
            return;
        }
        if (type.IsClass)
        {
            WriteObject(writer, value);
            return;
        }
        // Reached by value types not handled above, such as short or a struct; one such field
        // refuses the whole body.
        throw new JsonException(name + " has a type JSON bodies do not carry: " + type.FullName);
    }
}
