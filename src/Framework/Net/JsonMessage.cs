using System.Diagnostics.CodeAnalysis;
using Platform;

namespace OrvBasic.Common;

/// <summary>
/// A message whose body is the UTF-8 JSON object of its public fields, its bases' first, each class's
/// in declaration order; a new message needs nothing but its fields. Replies are read with
/// <see cref="Deserialize{T}"/>.
/// </summary>
public abstract class JsonMessage : IMessage
{
    public virtual void ToData(out byte[]? d) => d = GetBytes();

    /// <summary>Does nothing: replies are read into new objects by <see cref="Deserialize{T}"/>.</summary>
    public virtual void FromData(byte[]? d)
    {
    }

    public byte[]? GetBytes() => Serialize(this);

    /// <summary>The object as UTF-8 JSON; null, logged, when it holds a value JSON cannot carry.</summary>
    public static byte[]? Serialize<T>(T obj)
    {
        if (obj == null)
            return null;
        var bytes = JsonBodyWriter.Write(obj, out var reason);
        if (bytes == null)
            Log.Warning($"JsonMessage: cannot write {obj.GetType().FullName}: {reason}");
        return bytes;
    }

    /// <summary>A new T read from UTF-8 JSON; null for null bytes, and null, logged, for bytes that are not such an object.</summary>
    public static T? Deserialize<T>(byte[]? data) where T : class
    {
        TryDeserialize<T>(data, out var result);
        return result;
    }

    /// <summary>False, logged, when the bytes are there but are not a JSON object that fits T.</summary>
    internal static bool TryDeserialize<T>(byte[]? data, out T? result) where T : class
    {
        result = null;
        if (data == null)
            return true;
        result = JsonBodyReader.Read(data, typeof(T), out var reason) as T;
        if (result != null)
            return true;
        Log.Warning($"JsonMessage: reply does not fit {typeof(T).FullName}: {reason}");
        return false;
    }
}
