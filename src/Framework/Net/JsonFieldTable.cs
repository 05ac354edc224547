using System.Reflection;
using System.Runtime.CompilerServices;
using Platform;

namespace OrvBasic.Common;

/// <summary>
/// The public fields of each JSON body class in declaration order, as the class itself lists them.
/// Reflection does not promise declaration order, and the server reads the keys in order, so a class
/// with public fields lists them here from its static constructor; a derived class lists only its own.
/// </summary>
public static class JsonFieldTable
{
    private const BindingFlags OwnFields = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    private static readonly object Gate = new();
    private static readonly Dictionary<Type, FieldInfo[]> Own = new();
    private static readonly Dictionary<Type, FieldInfo[]> WithBases = new();

    /// <summary>
    /// Lists <typeparamref name="T"/>'s own public fields in declaration order. A name that is not such a
    /// field, and a field left out, are logged; neither goes on the wire.
    /// </summary>
    public static void Register<T>(params string[] fieldNames)
    {
        var type = typeof(T);
        var declared = type.GetFields(OwnFields);
        var listed = new List<FieldInfo>(fieldNames.Length);
        foreach (var name in fieldNames)
        {
            var field = Array.Find(declared, f => f.Name == name);
            if (field == null || listed.Contains(field))
                Log.Error($"JsonFieldTable: {type.FullName} lists \"{name}\", which is not one of its public fields or is listed twice");
            else
                listed.Add(field);
        }
        foreach (var field in declared)
        {
            if (!listed.Contains(field))
                Log.Error($"JsonFieldTable: {type.FullName} leaves its public field {field.Name} out of its JSON fields");
        }
        lock (Gate)
        {
            Own[type] = listed.ToArray();
            WithBases.Clear();
        }
    }

    /// <summary>The JSON fields of <paramref name="type"/>, those of its bases first; null when a class of the chain with public fields lists none.</summary>
    internal static FieldInfo[]? FieldsOf(Type type)
    {
        lock (Gate)
        {
            if (WithBases.TryGetValue(type, out var known))
                return known;
        }
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            chain.Add(t);
        var fields = new List<FieldInfo>();
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var own = OwnOf(chain[i]);
            if (own == null)
                return null;
            fields.AddRange(own);
        }
        var result = fields.ToArray();
        lock (Gate)
            WithBases[type] = result;
        return result;
    }

    private static FieldInfo[]? OwnOf(Type type)
    {
        if (type.GetFields(OwnFields).Length == 0)
            return Array.Empty<FieldInfo>();
        // The class lists its fields from its static constructor, which may not have run yet.
        RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        lock (Gate)
            return Own.TryGetValue(type, out var own) ? own : null;
    }
}
