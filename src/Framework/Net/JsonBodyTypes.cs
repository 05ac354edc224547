namespace OrvBasic.Common;

/// <summary>What the JSON bodies carry as arrays: one-dimensional arrays and lists.</summary>
internal static class JsonBodyTypes
{
    /// <summary>The element type of an array or list type; null for any other type.</summary>
    public static Type? ElementOf(Type type)
    {
        if (type.IsArray)
            return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }
}
