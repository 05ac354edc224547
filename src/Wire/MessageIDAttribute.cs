using System.Collections.Concurrent;
using System.Reflection;

namespace OrvBasic.Common;

/// <summary>The (main, sub) id of a message class; the class's own, never a base class's.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class MessageIDAttribute : Attribute
{
    public const uint MAINNUM = 10000;

    private static readonly ConcurrentDictionary<Type, MessageIDAttribute?> ByClass = new();

    public uint main;

    public uint sub;

    public MessageIDAttribute(uint main, uint sub)
    {
        this.main = main;
        this.sub = sub;
    }

    /// <summary>main × <see cref="MAINNUM"/> + sub: the number that keys the listeners and heads every reply.</summary>
    public static uint GetID(uint main, uint sub) => unchecked(main * MAINNUM + sub);

    /// <summary>The attribute on the class itself; null when it carries none.</summary>
    public static MessageIDAttribute? Of(Type type) =>
        ByClass.GetOrAdd(type, static t => t.GetCustomAttribute<MessageIDAttribute>(inherit: false));
}
