using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Platform;

namespace OrvBasic.Common;

/// <summary>
/// Types by name and the names of types and methods as they are written in C#. A name only ever finds a type the
/// engine's type registry holds, so a name read from data cannot reach any other type of the process.
/// </summary>
public static class ReflectionTool
{
    private static readonly Dictionary<Type, string> Keywords = new()
    {
        [typeof(void)] = "void",
        [typeof(object)] = "object",
        [typeof(string)] = "string",
        [typeof(bool)] = "bool",
        [typeof(char)] = "char",
        [typeof(byte)] = "byte",
        [typeof(sbyte)] = "sbyte",
        [typeof(short)] = "short",
        [typeof(ushort)] = "ushort",
        [typeof(int)] = "int",
        [typeof(uint)] = "uint",
        [typeof(long)] = "long",
        [typeof(ulong)] = "ulong",
        [typeof(nint)] = "nint",
        [typeof(nuint)] = "nuint",
        [typeof(float)] = "float",
        [typeof(double)] = "double",
        [typeof(decimal)] = "decimal",
    };

    /// <summary>The registered type of that simple or full name (nested types with '.'); none when unknown or ambiguous.</summary>
    public static Type? FindType(string? name) => string.IsNullOrEmpty(name) ? null : TypeRegistry.Find(name);

    /// <summary>As <see cref="FindType(string)"/>, and only when the type is a <typeparamref name="T"/>.</summary>
    public static Type? FindType<T>(string? name)
    {
        var type = FindType(name);
        return type != null && typeof(T).IsAssignableFrom(type) ? type : null;
    }

    /// <summary>
    /// The type as C# writes it, without namespaces: "int", "List&lt;string&gt;", "Dictionary&lt;TKey, TValue&gt;",
    /// "CircularList.RankType", "float[,]", "int?", "(int, string)".
    /// </summary>
    public static string ReadableName(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var text = new StringBuilder();
        AppendType(text, type);
        return text.ToString();
    }

    /// <summary>
    /// The method as its declaration reads, without the result: "ConfigMgr.Get&lt;TalentCfg&gt;(bool reload)",
    /// "Dictionary&lt;string, int&gt;.TryGetValue(string key, out int value)"; a constructor by its type's name.
    /// </summary>
    public static string ReadableName(MethodBase method)
    {
        ArgumentNullException.ThrowIfNull(method);
        var text = new StringBuilder();
        if (method.DeclaringType != null)
        {
            AppendType(text, method.DeclaringType);
            if (!method.IsConstructor)
            {
                text.Append('.');
            }
        }
        if (!method.IsConstructor)
        {
            text.Append(method.Name);
        }
        if (method.IsGenericMethod)
        {
            AppendArguments(text, method.GetGenericArguments(), 0, method.GetGenericArguments().Length);
        }
        text.Append('(');
        var parameters = method.GetParameters();
        var extension = method.IsDefined(typeof(ExtensionAttribute), false);
        for (var i = 0; i < parameters.Length; i++)
        {
            if (i > 0)
            {
                text.Append(", ");
            }
            AppendParameter(text, parameters[i], extension && i == 0);
        }
        return text.Append(')').ToString();
    }

    private static void AppendParameter(StringBuilder text, ParameterInfo parameter, bool extended)
    {
        var type = parameter.ParameterType;
        if (extended)
        {
            text.Append("this ");
        }
        if (type.IsByRef)
        {
            text.Append(parameter.IsOut ? "out " : parameter.IsIn ? "in " : "ref ");
            type = type.GetElementType()!;
        }
        else if (parameter.IsDefined(typeof(ParamArrayAttribute), false))
        {
            text.Append("params ");
        }
        AppendType(text, type);
        if (!string.IsNullOrEmpty(parameter.Name))
        {
            text.Append(' ').Append(parameter.Name);
        }
    }

    private static void AppendType(StringBuilder text, Type type)
    {
        if (Keywords.TryGetValue(type, out var keyword))
        {
            text.Append(keyword);
            return;
        }
        if (type.IsArray)
        {
            AppendArray(text, type);
            return;
        }
        if (type.IsPointer)
        {
            AppendType(text, type.GetElementType()!);
            text.Append('*');
            return;
        }
        if (type.IsByRef)
        {
            text.Append("ref ");
            AppendType(text, type.GetElementType()!);
            return;
        }
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            AppendType(text, underlying);
            text.Append('?');
            return;
        }
        if (type.IsGenericType && !type.IsGenericTypeDefinition && type.FullName?.StartsWith("System.ValueTuple`", StringComparison.Ordinal) == true)
        {
            AppendTuple(text, type);
            return;
        }
        if (type.IsGenericParameter)
        {
            text.Append(type.Name);
            return;
        }
        AppendNested(text, type, type.IsGenericType ? type.GetGenericArguments() : Type.EmptyTypes);
    }

    /// <summary>
    /// Outer types first, each with the generic arguments it declares: the arguments of a nested type list its outer
    /// types' arguments first, and a name's "`n" says how many are its own.
    /// </summary>
    private static void AppendNested(StringBuilder text, Type type, Type[] arguments)
    {
        var own = OwnArgumentCount(type);
        if (type.IsNested && type.DeclaringType != null)
        {
            AppendNested(text, type.DeclaringType, arguments);
            text.Append('.');
        }
        var name = type.Name;
        var tick = name.IndexOf('`');
        text.Append(tick < 0 ? name : name[..tick]);
        if (own > 0)
        {
            var before = type.IsNested && type.DeclaringType != null ? TotalArgumentCount(type.DeclaringType) : 0;
            AppendArguments(text, arguments, before, own);
        }
    }

    private static int OwnArgumentCount(Type type)
    {
        var name = type.Name;
        var tick = name.IndexOf('`');
        return tick >= 0 && int.TryParse(name.AsSpan(tick + 1), out var count) ? count : 0;
    }

    private static int TotalArgumentCount(Type type)
    {
        var total = 0;
        for (var t = type; t != null; t = t.IsNested ? t.DeclaringType : null)
        {
            total += OwnArgumentCount(t);
        }
        return total;
    }

    private static void AppendArguments(StringBuilder text, Type[] arguments, int from, int count)
    {
        text.Append('<');
        for (var i = from; i < from + count && i < arguments.Length; i++)
        {
            if (i > from)
            {
                text.Append(", ");
            }
            AppendType(text, arguments[i]);
        }
        text.Append('>');
    }

    /// <summary>C# writes the outermost array's rank first: an array of int[] reads "int[][]", a 2-D array of int[] "int[,][]".</summary>
    private static void AppendArray(StringBuilder text, Type type)
    {
        var element = type;
        var ranks = new StringBuilder();
        while (element.IsArray)
        {
            ranks.Append('[').Append(',', element.GetArrayRank() - 1).Append(']');
            element = element.GetElementType()!;
        }
        AppendType(text, element);
        text.Append(ranks);
    }

    private static void AppendTuple(StringBuilder text, Type type)
    {
        text.Append('(');
        var arguments = type.GetGenericArguments();
        for (var i = 0; i < arguments.Length; i++)
        {
            if (i > 0)
            {
                text.Append(", ");
            }
            // The eighth argument of a long tuple holds the rest.
            if (i == 7 && arguments[i].FullName?.StartsWith("System.ValueTuple`", StringComparison.Ordinal) == true)
            {
                var rest = new StringBuilder();
                AppendTuple(rest, arguments[i]);
                text.Append(rest, 1, rest.Length - 2);
                continue;
            }
            AppendType(text, arguments[i]);
        }
        text.Append(')');
    }
}
