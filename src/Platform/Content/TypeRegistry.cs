using System.Reflection;

namespace Platform;

/// <summary>
/// The only way a type named in data becomes an instance: component and record types (and other
/// factory types an assembly registers) by simple name and by full name.
/// </summary>
public static class TypeRegistry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type?> BySimpleName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Assemblies = new();

    static TypeRegistry() => RegisterAssembly(typeof(TypeRegistry).Assembly);

    /// <summary>Registers one concrete class with a public parameterless constructor.</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsCreatable(type))
            throw new ArgumentException(type.FullName + " is not a concrete class with a public parameterless constructor", nameof(type));
        lock (Gate)
        {
            ByFullName[FullName(type)] = type;
            // Two types sharing a simple name make that name ambiguous; only full names find them then.
            BySimpleName[type.Name] = BySimpleName.TryGetValue(type.Name, out var known) && known != type ? null : type;
        }
    }

    /// <summary>Registers the public concrete component and record types of an assembly (once per assembly).</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (!Assemblies.Add(assembly))
                return;
            foreach (var type in assembly.GetExportedTypes())
            {
                if ((typeof(Component).IsAssignableFrom(type) || typeof(DataRecord).IsAssignableFrom(type)) && IsCreatable(type))
                    Register(type);
            }
        }
    }

    /// <summary>
    /// A registered type by simple or full name; null when unknown or when the simple name is ambiguous.
    /// An unknown name first registers the engine-using assemblies of the app not registered yet, so a
    /// forgotten start-up call cannot make content fail.
    /// </summary>
    public static Type? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            if (TryFind(name, out var type))
                return type;
            RegisterAppAssemblies();
            TryFind(name, out type);
            return type;
        }
    }

    /// <summary>A new instance of the registered type of that name if it is a <typeparamref name="T"/>; otherwise null.</summary>
    public static T? Create<T>(string name) where T : class
    {
        var type = Find(name);
        return type != null && typeof(T).IsAssignableFrom(type) ? (T)Activator.CreateInstance(type)! : null;
    }

    private static bool TryFind(string name, out Type? type)
    {
        if (ByFullName.TryGetValue(name, out type))
            return true;
        return BySimpleName.TryGetValue(name, out type);
    }

    /// <summary>Loaded assemblies and the ones they reference (names from metadata, never from data) that use the engine.</summary>
    private static void RegisterAppAssemblies()
    {
        var engine = typeof(TypeRegistry).Assembly.GetName().Name;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<Assembly>(AppDomain.CurrentDomain.GetAssemblies());
        while (pending.Count > 0)
        {
            var assembly = pending.Pop();
            if (assembly.IsDynamic || !seen.Add(assembly.FullName ?? string.Empty))
                continue;
            var usesEngine = false;
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (reference.Name == engine)
                    usesEngine = true;
                else if (!seen.Contains(reference.FullName) && TryLoad(reference) is { } loaded)
                    pending.Push(loaded);
            }
            if (usesEngine && !Assemblies.Contains(assembly))
                RegisterAssembly(assembly);
        }
    }

    private static Assembly? TryLoad(AssemblyName name)
    {
        // Framework assemblies cannot hold engine types; skip them rather than load them.
        if (name.Name is null || name.Name.StartsWith("System", StringComparison.Ordinal) || name.Name.StartsWith("Microsoft", StringComparison.Ordinal)
            || name.Name is "mscorlib" or "netstandard")
        {
            return null;
        }
        try
        {
            return Assembly.Load(name);
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return null;
        }
    }

    internal static bool IsAmbiguous(string name)
    {
        lock (Gate)
            return !ByFullName.ContainsKey(name) && BySimpleName.TryGetValue(name, out var simple) && simple == null;
    }

    // Nested types are named with '.' in data, as in source code.
    private static string FullName(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    private static bool IsCreatable(Type type) =>
        type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters && type.GetConstructor(Type.EmptyTypes) != null;
}
