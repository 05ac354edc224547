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

    private static IReadOnlyList<SerializedMember> Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var result = new List<SerializedMember>();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            var fields = t.GetFields(flags);
            Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in fields)
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute), false) && !field.IsInitOnly && !field.IsLiteral)
                    result.Add(new SerializedMember(field));
            }
            var properties = t.GetProperties(flags);
            Array.Sort(properties, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var property in properties)
            {
                var getter = property.GetGetMethod();
                var setter = property.GetSetMethod();
                if (getter == null || setter == null || property.GetIndexParameters().Length != 0)
                    continue;
                // An override is listed once, where the property was first declared.
                if (getter.GetBaseDefinition().DeclaringType != t)
                    continue;
                if (Attribute.IsDefined(property, typeof(TransientAttribute), inherit: true))
                    continue;
                result.Add(new SerializedMember(property));
            }
        }
        return result.AsReadOnly();
    }
}
