using System.Collections.Concurrent;
using System.Reflection;

namespace OrvBasic.Common;

/// <summary>
/// One public field of a stored structure and how its item is made. Each structure class is looked at
/// once; its table lists base-class members first, each class's in declaration order.
/// </summary>
internal sealed class StructMember
{
    private static readonly ConcurrentDictionary<Type, StructMember[]> Tables = new();

    private readonly Func<SBase>? make;

    private StructMember(FieldInfo field, Func<SBase>? make)
    {
        Field = field;
        this.make = make;
    }

    public FieldInfo Field { get; }

    public string Name => Field.Name;

    /// <summary>The field's type is a stored item, so what it holds belongs to the structure.</summary>
    public bool HoldsItem => SStruct.IsBaseType(Field.FieldType, typeof(SBase));

    /// <summary>A new item for the field with its default, or null when the field's type cannot be stored.</summary>
    public SBase? Create() => make?.Invoke();

    public static StructMember[] Of(Type structType) => Tables.GetOrAdd(structType, Collect);

    private static StructMember[] Collect(Type structType)
    {
        var chain = new List<Type>();
        for (var type = structType; type != null && type != typeof(SStruct); type = type.BaseType)
            chain.Add(type);
        chain.Reverse();
        var members = new List<StructMember>();
        foreach (var type in chain)
        {
            var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            // Reflection promises no order; the compiler emits a class's fields in the order they are declared.
            Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in fields)
                members.Add(new StructMember(field, MakerFor(field)));
        }
        return members.ToArray();
    }

    private static Func<SBase>? MakerFor(FieldInfo field)
    {
        var type = field.FieldType;
        var def = SStruct.GetAttr(field);
        if (type == typeof(SInt))
        {
            var intv = def?.intv ?? 0;
            return () => new SInt { Def = intv };
        }
        if (type == typeof(SFloat))
        {
            var floatv = def?.floatv ?? 0f;
            return () => new SFloat { Def = floatv };
        }
        if (type == typeof(SString))
        {
            var stringv = def?.stringv;
            return () => new SString { Def = stringv };
        }
        if (!SStruct.IsBaseType(type, typeof(SBase)) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            return null;
        return () => (SBase)Activator.CreateInstance(type)!;
    }
}
