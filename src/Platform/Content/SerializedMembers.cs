using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>One member that copies carry and template files can set.</summary>
public sealed class SerializedMember
{
    private readonly FieldInfo? fieldInfo;
    private readonly PropertyInfo? property;

    internal SerializedMember(FieldInfo field)
    {
        fieldInfo = field;
        Name = field.Name;
        Type = field.FieldType;
        DeclaringType = field.DeclaringType!;
    }

    internal SerializedMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
        DeclaringType = property.DeclaringType!;
    }

    public string Name { get; }

    public Type Type { get; }

    public Type DeclaringType { get; }

    public MemberInfo Member => (MemberInfo?)fieldInfo ?? property!;

    public object? GetValue(object target) => fieldInfo != null ? fieldInfo.GetValue(target) : property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (fieldInfo != null)
            fieldInfo.SetValue(target, value);
        else
            property!.SetValue(target, value);
    }
}

/// <summary>
/// What a copy carries and what a template file can set: public instance fields and public get/set
/// properties, without [NonSerialized] fields and [Transient] properties; base class first, each
/// class's fields before its properties, in declaration order. Cached per type.
/// </summary>
public static class SerializedMembers
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<SerializedMember>> Cache = new();

    public static IReadOnlyList<SerializedMember> Of(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Cache.GetOrAdd(type, Collect);
    }

    // The base class's members (worked out once for all the classes that derive from it), then the class's own.
    private static IReadOnlyList<SerializedMember> Collect(Type type)
    {
        var result = type.BaseType is { } parent && parent != typeof(object) ? new List<SerializedMember>(Of(parent)) : new List<SerializedMember>();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var fields = type.GetFields(flags);
        Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        foreach (var field in fields)
        {
            if (!field.IsDefined(typeof(NonSerializedAttribute), false) && !field.IsInitOnly && !field.IsLiteral)
                result.Add(new SerializedMember(field));
        }
        var properties = type.GetProperties(flags);
        Array.Sort(properties, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        foreach (var property in properties)
        {
            var getter = property.GetGetMethod();
            var setter = property.GetSetMethod();
            if (getter == null || setter == null || property.GetIndexParameters().Length != 0)
                continue;
            // An override is listed once, where the property was first declared; so the property read here has no
            // base of its own, and its own attributes are all there are.
            if (getter.GetBaseDefinition().DeclaringType != type)
                continue;
            if (property.IsDefined(typeof(TransientAttribute), inherit: false))
                continue;
            result.Add(new SerializedMember(property));
        }
        return result.AsReadOnly();
    }
}
