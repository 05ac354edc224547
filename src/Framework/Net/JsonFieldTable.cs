using System.Collections.Concurrent;
using System.Reflection;

namespace OrvBasic.Common;

/// <summary>
/// The JSON fields of each body class: its public instance fields, those of its bases first, each
/// class's own in declaration order. Reflection does not promise that order, but the compiler numbers a
/// class's fields in it, so they are sorted by metadata token. Worked out once per class.
/// </summary>
internal static class JsonFieldTable
{
    private const BindingFlags OwnFields = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Known = new();

    public static FieldInfo[] FieldsOf(Type type) => Known.GetOrAdd(type, Collect);

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            chain.Push(t);
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var own = t.GetFields(OwnFields);
            Array.Sort(own, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            fields.AddRange(own);
        }
        return fields.ToArray();
    }
}
