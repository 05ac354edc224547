/*
 * Turns reply bytes into a new object by recursive descent over one Utf8JsonReader. Read checks
 * the outer object and turns failures into null and a reason; ReadObject matches keys to the
 * fields from JsonFieldTable, and ReadValue picks the conversion from the field's declared type,
 * going back into ReadObject or ReadArray for nested values. The reader is a struct passed by ref,
 * so all methods share one position. Each method starts on a value's first token and leaves the
 * reader on its last.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace OrvBasic.Common;

/// <summary>
/// Reads one UTF-8 JSON object into a new object's public fields. Keys the class does not
/// have are skipped; keys left out keep the new object's values; a value of the wrong kind is refused.
/// </summary>
internal static class JsonBodyReader
{
    /// <summary>
    /// Deeper nesting makes the reader throw a JsonException, which bounds the recursion here and
    /// ends as a null result.
    /// </summary>
    private static readonly JsonReaderOptions Options = new() { MaxDepth = 64 };

    /// <summary>The object read; null, with the reason, when the bytes are not such an object.</summary>
    public static object? Read(byte[] data, Type type, out string reason)
    {
        var reader = new Utf8JsonReader(data, Options);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException("not a JSON object");
            var result = ReadObject(ref reader, type);
            // Trailing whitespace passes; anything else after the closing brace refuses the whole
            // body.
            if (reader.Read())
                throw new JsonException("more after the JSON object");
            reason = string.Empty;
            return result;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or MissingMethodException or TargetInvocationException)
        {
            reason = e.Message;
            return null;
        }
    }

    private static object ReadObject(ref Utf8JsonReader reader, Type type)
    {
        var fields = JsonFieldTable.FieldsOf(type);
        // Needs a public parameterless constructor; without one the MissingMethodException becomes
        // Read's reason.
        var obj = Activator.CreateInstance(type) ?? throw new JsonException("cannot make " + type.FullName);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // The name must be matched before the next Read moves on to the value. A repeated key
            // sets the field again, so the last one wins.
            var field = Find(fields, ref reader);
            reader.Read();
            if (field == null)
                reader.Skip();
            else
                field.SetValue(obj, ReadValue(ref reader, field.FieldType, field.Name));
        }
        return obj;
    }

    private static FieldInfo? Find(FieldInfo[] fields, ref Utf8JsonReader reader)
    {
        foreach (var field in fields)
        {
            // Compares case-sensitively: a key "num" does not match Num and is skipped.
            if (reader.ValueTextEquals(field.Name))
                return field;
        }
        return null;
    }

    private static object? ReadValue(ref Utf8JsonReader reader, Type type, string name)
    {
        var token = reader.TokenType;
        // An explicit null overwrites a reference field's initial value, whereas a missing key
        // keeps it.
        if (token == JsonTokenType.Null)
            return type.IsValueType ? throw Misfit(name, type, token) : null;
        if (type == typeof(string))
            return token == JsonTokenType.String ? reader.GetString() : throw Misfit(name, type, token);
        if (type == typeof(bool))
            return token is JsonTokenType.True or JsonTokenType.False ? reader.GetBoolean() : throw Misfit(name, type, token);
        if (type.IsPrimitive || type.IsEnum)
            return token == JsonTokenType.Number ? ReadNumber(ref reader, type, name) : throw Misfit(name, type, token);
        var element = JsonBodyTypes.ElementOf(type);
        if (element != null)
            return token == JsonTokenType.StartArray ? ReadArray(ref reader, type, element, name) : throw Misfit(name, type, token);
        if (type.IsClass && token == JsonTokenType.StartObject)
            return ReadObject(ref reader, type);
        throw Misfit(name, type, token);
    }

    private static object ReadNumber(ref Utf8JsonReader reader, Type type, string name)
    {
        // Any whole number that fits a long is taken, so 7 is accepted for RankType although no
        // member has it.
        if (type.IsEnum)
            return reader.TryGetInt64(out var raw) ? Enum.ToObject(type, raw) : throw Misfit(name, type, JsonTokenType.Number);
        // A failed parse falls through to the Misfit at the end: 2147483648 or 1.5 is refused for
        // an int.
        if (type == typeof(int) && reader.TryGetInt32(out var i))
            return i;
        if (type == typeof(uint) && reader.TryGetUInt32(out var u))
            return u;
        if (type == typeof(long) && reader.TryGetInt64(out var l))
            return l;
        if (type == typeof(ulong) && reader.TryGetUInt64(out var ul))
            return ul;
        // An exponent too large, such as 1e39 for a float, can parse as infinity, hence the finite
        // check.
        if (type == typeof(float) && reader.TryGetSingle(out var f) && float.IsFinite(f))
            return f;
        if (type == typeof(double) && reader.TryGetDouble(out var d) && double.IsFinite(d))
            return d;
        throw Misfit(name, type, JsonTokenType.Number);
    }

    private static object ReadArray(ref Utf8JsonReader reader, Type type, Type element, string name)
    {
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            items.Add(ReadValue(ref reader, element, name));
        if (!type.IsArray)
            return items;
        // The length is known only after the last element, so arrays are copied from the list.
        var array = Array.CreateInstance(element, items.Count);
        items.CopyTo(array, 0);
        return array;
    }

    private static JsonException Misfit(string name, Type type, JsonTokenType token) =>
        new($"{name}: a {token} does not fit {type.Name}");
}
