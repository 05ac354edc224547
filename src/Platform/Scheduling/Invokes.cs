/*
 * Keeps a list of pending calls, each a behaviour, a method found by reflection and the clock time
 * it is due. Schedule adds entries and RunDue makes the due calls. Both Cancel and RunDue only
 * blank an entry and count it as a hole, so indexes hold while invoked methods schedule or cancel;
 * RunDue removes the blanks at its end.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>Delayed calls of a behaviour's parameterless method by name, on the scaled clock.</summary>
internal sealed class Invokes
{
    private struct Entry
    {
        public Behaviour? Target;
        public MethodInfo Method;
        public double Due;
    }

    // Which method a name means is a fact of the type, shared by every engine: engines on other threads fill it too.
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> Methods = new();
    private readonly List<Entry> entries = new();
    private int holes;

    public void Schedule(Behaviour target, string methodName, float seconds, double now)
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
        // A negative delay counts as 0: at clock 10, both -2 and 0 are due at 10, and 1.5 is due
        // at 11.5.
        entries.Add(new Entry { Target = target, Method = method, Due = now + Math.Max(0f, seconds) });
    }

    public void Cancel(Behaviour target, string? methodName)
    {
        // The span allows changing entries in place, where the list's indexer would return a copy;
        // the list must not grow or shrink while it is in use.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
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

    public bool IsPending(Behaviour target, string methodName)
    {
        foreach (var entry in entries)
        {
            if (entry.Target == target && entry.Method.Name == methodName)
                return true;
        }
        return false;
    }

    /// <summary>After the updates: calls that are due, in the order they were made; new ones wait for a later frame.</summary>
    public void RunDue(double now)
    {
        // A method that schedules itself again with no delay lands past this count, so it runs
        // once per pass instead of looping here.
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            var entry = entries[i];
            if (entry.Target == null || entry.Due > now)
                continue;
            // Blanked before the call, so inside the method IsPending no longer sees this entry
            // and Cancel cannot count it twice.
            entries[i] = default;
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
            entries.RemoveAll(static e => e.Target == null);
            holes = 0;
        }
    }

    /// <summary>
    /// A failed search is cached as null, so repeating it costs only the lookup.
    /// </summary>
    private static MethodInfo? Find(Type type, string name) => Methods.GetOrAdd((type, name), static key => Lookup(key.Type, key.Name));

    private static MethodInfo? Lookup(Type type, string name)
    {
        MethodInfo? found = null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Walking up the base types also finds their private methods, which a search on the
        // derived type alone would miss; the most derived match wins.
        for (var t = type; t != null && found == null; t = t.BaseType)
            found = t.GetMethod(name, flags, null, Type.EmptyTypes, null);
        return found;
    }
}
