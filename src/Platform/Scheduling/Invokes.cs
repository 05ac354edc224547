using System.Reflection;

namespace Platform;

/// <summary>Delayed calls of a behaviour's parameterless method by name, on the scaled clock.</summary>
internal static class Invokes
{
    private struct Entry
    {
        public Behaviour? Target;
        public MethodInfo Method;
        public double Due;
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly List<Entry> Entries = new();
    private static int holes;

    public static void Schedule(Behaviour target, string methodName, float seconds)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        if (target.IsDestroyed)
            return;
        var method = Find(target.GetType(), methodName);
        if (method == null)
        {
            Log.Error("Invoke: " + target.GetType().Name + " has no parameterless method " + methodName);
            return;
        }
        Entries.Add(new Entry { Target = target, Method = method, Due = Time.GameClock + Math.Max(0f, seconds) });
    }

    public static void Cancel(Behaviour target, string? methodName)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Entries);
        for (var i = 0; i < span.Length; i++)
        {
            ref var entry = ref span[i];
            if (entry.Target == target && (methodName == null || entry.Method.Name == methodName))
            {
                entry.Target = null;
                holes++;
            }
        }
    }

    public static bool IsPending(Behaviour target, string methodName)
    {
        foreach (var entry in Entries)
        {
            if (entry.Target == target && entry.Method.Name == methodName)
                return true;
        }
        return false;
    }

    /// <summary>After the updates: calls that are due, in the order they were made; new ones wait for a later frame.</summary>
    public static void RunDue()
    {
        var now = Time.GameClock;
        var count = Entries.Count;
        for (var i = 0; i < count; i++)
        {
            var entry = Entries[i];
            if (entry.Target == null || entry.Due > now)
                continue;
            Entries[i] = default;
            holes++;
            if (entry.Target.IsDestroyed)
                continue;
            try
            {
                entry.Method.Invoke(entry.Target, null);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                Log.Exception(e.InnerException);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        if (holes > 0)
        {
            Entries.RemoveAll(static e => e.Target == null);
            holes = 0;
        }
    }

    public static void Reset()
    {
        Entries.Clear();
        holes = 0;
    }

    private static MethodInfo? Find(Type type, string name)
    {
        if (Methods.TryGetValue((type, name), out var cached))
            return cached;
        MethodInfo? found = null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && found == null; t = t.BaseType)
            found = t.GetMethod(name, flags, null, Type.EmptyTypes, null);
        Methods[(type, name)] = found;
        return found;
    }
}
