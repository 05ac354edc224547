using System.Globalization;
using System.Reflection;
using System.Text;
using Platform;

namespace OrvBasic.Common;

/// <summary>
/// A stored record: each public field of a stored type (<see cref="SInt"/>, <see cref="SFloat"/>,
/// <see cref="SString"/> with an optional <see cref="SDefAttribute"/>, or any other stored item with a
/// parameterless constructor) becomes an item of its own under the structure's key, "_" and its name.
/// </summary>
public abstract class SStruct : SBase
{
    public const string ConnctFormat = "{0}_{1}";

    private static readonly CompositeFormat MemberOf = CompositeFormat.Parse(ConnctFormat);
    private static readonly CompositeFormat NoSupport = CompositeFormat.Parse("{0} no suppot!");

    /// <summary>Makes every member anew and reads it, nested items included.</summary>
    public override void Read()
    {
        foreach (var member in StructMember.Of(GetType()))
        {
            var item = member.Create();
            if (item == null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, NoSupport, member.Name));
                continue;
            }
            item.Init(sb!, string.Format(CultureInfo.InvariantCulture, MemberOf, key, member.Name));
            member.Field.SetValue(this, item);
        }
    }

    /// <summary>Nothing to do: every member writes itself when it changes.</summary>
    public override void Write()
    {
    }

    public override void Delete()
    {
        foreach (var member in StructMember.Of(GetType()))
        {
            if (member.HoldsItem && member.Field.GetValue(this) is SBase item)
                item.Delete();
        }
    }

    /// <summary>True when <paramref name="b"/> is a class that <paramref name="s"/> derives from, itself excluded.</summary>
    public static bool IsBaseType(Type s, Type b)
    {
        for (var type = s.BaseType; type != null; type = type.BaseType)
        {
            if (type == b)
                return true;
        }
        return false;
    }

    /// <summary>The field's own default attribute, not one it inherits.</summary>
    public static SDefAttribute? GetAttr(FieldInfo field) => field.GetCustomAttribute<SDefAttribute>(inherit: false);
}
