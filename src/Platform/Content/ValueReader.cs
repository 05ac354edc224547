/*
 * Loads JSON into existing objects through reflection, with the declared type of each member
 * deciding which JSON form is accepted. ApplyMembers walks the keys of an object, finds the member
 * for each, and hands its type and present value to Read; Read picks a reader by type, and Set
 * writes the result back. Arrays, lists and plain objects come back to Read for their parts, so
 * nested data is handled by recursion. The path grows along the way, as in root.items[2].size, and
 * failures raised here carry it through the context. No state is kept between calls.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Platform;

/// <summary>Turns JSON values into values of a member's declared type, and sets an object's serialized members.</summary>
internal static class ValueReader
{
    /// <summary>Sets the members named by the keys of <paramref name="json"/>, except <paramref name="skipKey"/>.</summary>
    public static void ApplyMembers(object target, JsonElement json, string path, ContentContext context, string? skipKey = null)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw context.Fail(path, "expected an object, found " + Describe(json));
        var type = target.GetType();
        var members = SerializedMembers.Of(type);
        // JsonElement enumerates a repeated key as often as it occurs, so {"a": 1, "a": 2} would
        // otherwise set the member twice and keep the last value. The ordinal comparison agrees
        // with Find: "a" and "A" are different keys.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
        {
            var memberPath = path + "." + property.Name;
            if (!seen.Add(property.Name))
                throw context.Fail(memberPath, "key given twice");
            // Tested after the duplicate check, so the skipped key may not be repeated either; it
            // needs no member of that name.
            if (property.Name == skipKey)
                continue;
            var member = Find(members, property.Name)
                ?? throw context.Fail(memberPath, $"{type.Name} has no serialized member '{property.Name}'");
            // Members are set one at a time in JSON order, so a failure at a later key leaves the
            // earlier ones set. The present value is fetched for each key, though only plain
            // structs make use of it.
            Set(member, target, Read(property.Value, member.Type, Get(member, target, memberPath, context), memberPath, context), memberPath, context);
        }
    }

    // The value before loading, which a struct given in part keeps the rest of.
    private static object? Get(SerializedMember member, object target, string path, ContentContext context)
    {
        // Reflection wraps an exception thrown by a getter in a TargetInvocationException, so the
        // message and cause are taken from the inner one. Other exceptions pass through unchanged.
        try
        {
            return member.GetValue(target);
        }
        catch (TargetInvocationException e)
        {
            throw context.Fail(path, $"reading {member.Name} of {TypeName(target.GetType())} failed: {e.InnerException?.Message}", e.InnerException);
        }
    }

    /// <summary>
    /// Exact, case-sensitive match by linear search. Returns null when nothing matches, which
    /// ApplyMembers turns into a failure at the key's path.
    /// </summary>
    public static SerializedMember? Find(IReadOnlyList<SerializedMember> members, string name)
    {
        for (var i = 0; i < members.Count; i++)
        {
            if (members[i].Name == name)
                return members[i];
        }
        return null;
    }

    /// <summary>
    /// Expects a value already converted to the member's type, as Read returns it. An exception
    /// thrown inside the setter becomes a content failure that names the path.
    /// </summary>
    public static void Set(SerializedMember member, object target, object? value, string path, ContentContext context)
    {
        try
        {
            member.SetValue(target, value);
        }
        catch (TargetInvocationException e)
        {
            throw context.Fail(path, $"setting {member.Name} failed: {e.InnerException?.Message}", e.InnerException);
        }
    }

    /// <param name="current">The member's value before loading; a struct given in part keeps the rest of it.</param>
    public static object? Read(JsonElement json, Type type, object? current, string path, ContentContext context)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Reference types and nullable value types accept null: it clears an int? but is
            // refused for an int.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) == null)
                throw context.Fail(path, $"null is not a {TypeName(type)}");
            return null;
        }
        // From here on an int? is read as an int; a boxed int can be assigned to either.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Expected(context, path, "a string", json);
        // bool is a primitive type too, so it must be handled before the IsPrimitive test below
        // sends it to ReadNumber, which takes only JSON numbers.
        if (type == typeof(bool))
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : throw Expected(context, path, "true or false", json);
        if (type.IsEnum)
            return ReadEnum(json, type, path, context);
        if (type.IsPrimitive || type == typeof(decimal))
            return ReadNumber(json, type, path, context);
        // The vector types and Quaternion are structs, so they must be caught before
        // IsPlainObject, which would accept them and then demand an object with member names
        // instead of an array.
        if (type == typeof(Vector2))
        {
            var v = ReadFloats(json, 2, 2, path, context);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            var v = ReadFloats(json, 3, 3, path, context);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            var v = ReadFloats(json, 4, 4, path, context);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        // Written as three angles, not four components: an array of four numbers is refused.
        if (type == typeof(Quaternion))
        {
            var v = ReadFloats(json, 3, 3, path, context);
            return Euler.ToQuaternion(new Vector3(v[0], v[1], v[2]));
        }
        if (type == typeof(Color))
            return ReadColor(json, path, context);
        if (References.IsReference(type))
            return References.Read(json, type, path, context);
        if (type.IsArray)
            return ReadArray(json, type.GetElementType()!, path, context);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(json, type, path, context);
        // Only this branch passes the present value on; the others build their result from the
        // JSON alone.
        if (IsPlainObject(type))
            return ReadPlainObject(json, type, current, path, context);
        throw context.Fail(path, $"members of type {TypeName(type)} cannot be set from content");
    }

    /// <summary>
    /// Reads an array whose length lies from min to max, both included. The result is as long as
    /// the JSON array, so a caller that allows a range must check the length, as ReadColor does.
    /// </summary>
    public static float[] ReadFloats(JsonElement json, int min, int max, string path, ContentContext context)
    {
        var shape = min == max ? $"an array of {min} numbers" : $"an array of {min} to {max} numbers";
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() < min || json.GetArrayLength() > max)
            throw Expected(context, path, shape, json);
        var result = new float[json.GetArrayLength()];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The kind is tested first because TryGetSingle throws on anything but a number. The
            // finite test refuses numbers too large for a float, such as 1e50, which can parse as
            // infinity.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out result[i]) || !float.IsFinite(result[i]))
                throw Expected(context, $"{path}[{i}]", "a number", item);
            i++;
        }
        return result;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it in a throw expression
    /// and the compiler sees that the path ends there.
    /// </summary>
    public static ContentException Expected(ContentContext context, string path, string what, JsonElement found) =>
        context.Fail(path, $"expected {what}, found {Describe(found)}");

    /// <summary>
    /// Replaces the arity suffix of a generic name with its arguments, recursively: List`1 of int
    /// becomes List&lt;Int32&gt;.
    /// </summary>
    public static string TypeName(Type type) => type.IsGenericType
        ? type.Name[..type.Name.IndexOf('`')] + "<" + string.Join(", ", Array.ConvertAll(type.GetGenericArguments(), TypeName)) + ">"
        : type.Name;

    private static string Describe(JsonElement json)
    {
        var text = json.GetRawText();
        // Keeps messages to 40 characters at most: a text of 41 is cut to its first 37 plus three
        // dots.
        return text.Length <= 40 ? text : text[..37] + "...";
    }

    private static object ReadNumber(JsonElement json, Type type, string path, ContentContext context)
    {
        if (json.ValueKind != JsonValueKind.Number)
            throw Expected(context, path, "a number", json);
        // Each arm boxes the number as exactly the member's type, or gives null when it doesn't
        // fit. For a byte, 300 and 1.5 both give null and end in the failure below. Primitives
        // without an arm, such as char, are refused as unsupported.
        object? value = Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 => json.TryGetInt32(out var i) ? i : null,
            TypeCode.Single => json.TryGetSingle(out var f) && float.IsFinite(f) ? f : null,
            TypeCode.Double => json.TryGetDouble(out var d) && double.IsFinite(d) ? d : null,
            TypeCode.Int64 => json.TryGetInt64(out var l) ? l : null,
            TypeCode.Int16 => json.TryGetInt16(out var s) ? s : null,
            TypeCode.Byte => json.TryGetByte(out var b) ? b : null,
            TypeCode.SByte => json.TryGetSByte(out var sb) ? sb : null,
            TypeCode.UInt16 => json.TryGetUInt16(out var us) ? us : null,
            TypeCode.UInt32 => json.TryGetUInt32(out var ui) ? ui : null,
            TypeCode.UInt64 => json.TryGetUInt64(out var ul) ? ul : null,
            TypeCode.Decimal => json.TryGetDecimal(out var m) ? m : null,
            _ => throw context.Fail(path, $"members of type {TypeName(type)} cannot be set from content"),
        };
        return value ?? throw Expected(context, path, "a " + NumberName(type), json);
    }

    /// <summary>
    /// Completes the message begun in ReadNumber, giving for example "a whole number that fits a
    /// Byte".
    /// </summary>
    private static string NumberName(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Single or TypeCode.Double or TypeCode.Decimal => "finite number",
        _ => $"whole number that fits a {type.Name}",
    };

    private static object ReadEnum(JsonElement json, Type type, string path, ContentContext context)
    {
        var names = string.Join(", ", Enum.GetNames(type));
        if (json.ValueKind != JsonValueKind.String)
            throw Expected(context, path, $"one of {names}", json);
        var text = json.GetString()!;
        // Numbers in strings would let any value through; only names are accepted.
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        // A [Flags] enum may combine names, as in "Read, Write", and each trimmed part must be a
        // defined name in the right case. For other enums the part must equal the whole text,
        // which refuses both lists and surrounding spaces.
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (!Enum.IsDefined(type, part) || (!flags && part != text))
                throw context.Fail(path, $"'{text}' is not a {type.Name}; expected one of {names}");
        }
        // Parse splits at commas and trims as the loop did, then combines the named values, so
        // checked text cannot fail here.
        return Enum.Parse(type, text);
    }

    private static Color ReadColor(JsonElement json, string path, ContentContext context)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            // FromHex reports bad text with a FormatException, which has no path; it is replaced
            // by a failure that has one.
            try
            {
                return Color.FromHex(json.GetString()!);
            }
            catch (FormatException)
            {
                throw Expected(context, path, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", json);
            }
        }
        // Checked here although ReadFloats would refuse it too, so that the message lists the
        // string forms as well.
        if (json.ValueKind != JsonValueKind.Array)
            throw Expected(context, path, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)]", json);
        var c = ReadFloats(json, 3, 4, path, context);
        // Three numbers give an opaque colour: [1, 0, 0] gets alpha 1.
        return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
    }

    private static Array ReadArray(JsonElement json, Type elementType, string path, ContentContext context)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw Expected(context, path, "an array", json);
        var result = Array.CreateInstance(elementType, json.GetArrayLength());
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Elements have no earlier value, so a struct element given in part starts from a new
            // instance. The index in the path points a failure at the element, as in items[2].
            result.SetValue(Read(item, elementType, null, $"{path}[{i}]", context), i);
            i++;
        }
        return result;
    }

    private static IList ReadList(JsonElement json, Type listType, string path, ContentContext context)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw Expected(context, path, "an array", json);
        var elementType = listType.GetGenericArguments()[0];
        // The argument is the list's initial capacity, not its count; the elements are still added
        // one by one. The new list replaces the member's old one instead of extending it.
        var result = (IList)Activator.CreateInstance(listType, json.GetArrayLength())!;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            result.Add(Read(item, elementType, null, $"{path}[{i}]", context));
            i++;
        }
        return result;
    }

    /// <summary>Classes and structs of plain data: the member's declared type, never a type named in data.</summary>
    private static bool IsPlainObject(Type type)
    {
        // Collections other than arrays and List<T>, such as dictionaries, are refused here
        // instead of being filled member by member.
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type) || type.IsPointer)
            return false;
        if (type.IsValueType)
            return true;
        // Classes need a public parameterless constructor, which abstract classes and interfaces
        // cannot offer for creation; structs were accepted above without one.
        return type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters && type.GetConstructor(Type.EmptyTypes) != null;
    }

    private static object ReadPlainObject(JsonElement json, Type type, object? current, string path, ContentContext context)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw Expected(context, path, "an object of " + type.Name + " members", json);
        // A struct arrives boxed, and its members are set inside that box, which the caller then
        // writes back: {"x": 5} over x = 1, y = 2 gives x = 5, y = 2. A class always gets a new
        // instance, so members left out keep what that instance starts with, and the old object is
        // not changed.
        var target = type.IsValueType && current != null ? current : context.New(type, path);
        ApplyMembers(target, json, path, context);
        return target;
    }
}
