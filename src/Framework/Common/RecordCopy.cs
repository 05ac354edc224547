using System.Collections;
using Platform;

namespace OrvBasic.Common;

/// <summary>
/// A copy of a data record that shares nothing changeable with the loaded one: lists, arrays and
/// plain nested objects are copied; other assets it refers to stay shared, as loaded resources.
/// </summary>
internal static class RecordCopy
{
    public static DataRecord Of(DataRecord source) => (DataRecord)CopyMembers(source);

    private static object CopyMembers(object source)
    {
        var type = source.GetType();
        var copy = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var member in SerializedMembers.Of(type))
            member.SetValue(copy, CopyValue(member.GetValue(source)));
        return copy;
    }

    private static object? CopyValue(object? value)
    {
        switch (value)
        {
            case null or string or EngineObject or DataRecord or TextAsset or Texture2D or Sprite or AudioClip:
                return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                    copy.SetValue(CopyValue(array.GetValue(i)), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    copy.Add(CopyValue(item));
                return copy;
            }
            default:
                return value.GetType().IsValueType ? value : CopyMembers(value);
        }
    }
}
