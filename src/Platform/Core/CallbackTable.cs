using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

[Flags]
internal enum Callbacks
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    OnDisable = 1 << 2,
    Start = 1 << 3,
    Update = 1 << 4,
    FixedUpdate = 1 << 5,
    LateUpdate = 1 << 6,
    OnTriggerEnter = 1 << 7,
    OnRenderObject = 1 << 8,
    OnRectTransformDimensionsChange = 1 << 9,
    OnApplicationPause = 1 << 10,
    OnApplicationQuit = 1 << 11,
    OnDestroy = 1 << 12,
}

/// <summary>Which callbacks a behaviour type overrides, found once per type.</summary>
internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, Callbacks> Cache = new();

    private static readonly (Callbacks Flag, string Name)[] Methods =
    {
        (Callbacks.Awake, "Awake"),
        (Callbacks.OnEnable, "OnEnable"),
        (Callbacks.OnDisable, "OnDisable"),
        (Callbacks.Start, "Start"),
        (Callbacks.Update, "Update"),
        (Callbacks.FixedUpdate, "FixedUpdate"),
        (Callbacks.LateUpdate, "LateUpdate"),
        (Callbacks.OnTriggerEnter, "OnTriggerEnter"),
        (Callbacks.OnRenderObject, "OnRenderObject"),
        (Callbacks.OnRectTransformDimensionsChange, "OnRectTransformDimensionsChange"),
        (Callbacks.OnApplicationPause, "OnApplicationPause"),
        (Callbacks.OnApplicationQuit, "OnApplicationQuit"),
        (Callbacks.OnDestroy, "OnDestroy"),
    };

    public static Callbacks Of(Type type) => Cache.GetOrAdd(type, Detect);

    // What the base class overrides (worked out once for all the classes that derive from it), and the overrides
    // the class declares itself: the methods whose first declaration is the behaviour's callback of that name.
    private static Callbacks Detect(Type type)
    {
        if (type == typeof(Behaviour))
            return Callbacks.None;
        var result = type.BaseType is { } parent ? Of(parent) : Callbacks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(flags))
        {
            if (!method.IsVirtual || method.GetBaseDefinition().DeclaringType != typeof(Behaviour))
                continue;
            foreach (var (flag, name) in Methods)
            {
                if (method.Name == name)
                    result |= flag;
            }
        }
        return result;
    }
}
