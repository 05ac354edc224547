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

    private static readonly (Callbacks Flag, string Name, Type[] Parameters)[] Methods =
    {
        (Callbacks.Awake, "Awake", Type.EmptyTypes),
        (Callbacks.OnEnable, "OnEnable", Type.EmptyTypes),
        (Callbacks.OnDisable, "OnDisable", Type.EmptyTypes),
        (Callbacks.Start, "Start", Type.EmptyTypes),
        (Callbacks.Update, "Update", Type.EmptyTypes),
        (Callbacks.FixedUpdate, "FixedUpdate", Type.EmptyTypes),
        (Callbacks.LateUpdate, "LateUpdate", Type.EmptyTypes),
        (Callbacks.OnTriggerEnter, "OnTriggerEnter", new[] { typeof(Collider) }),
        (Callbacks.OnRenderObject, "OnRenderObject", Type.EmptyTypes),
        (Callbacks.OnRectTransformDimensionsChange, "OnRectTransformDimensionsChange", Type.EmptyTypes),
        (Callbacks.OnApplicationPause, "OnApplicationPause", new[] { typeof(bool) }),
        (Callbacks.OnApplicationQuit, "OnApplicationQuit", Type.EmptyTypes),
        (Callbacks.OnDestroy, "OnDestroy", Type.EmptyTypes),
    };

    public static Callbacks Of(Type type) => Cache.GetOrAdd(type, Detect);

    private static Callbacks Detect(Type type)
    {
        var result = Callbacks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (flag, name, parameters) in Methods)
        {
            var method = type.GetMethod(name, flags, null, parameters, null);
            if (method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour))
                result |= flag;
        }
        return result;
    }
}
