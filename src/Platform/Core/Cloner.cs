/*
 * Copies an object tree in two passes: CopyTree first creates every object and component and
 * records each in a map from source to copy, then CopyMembers fills in the serialized values, with
 * Remap looking references up in that map. The copy is built from template objects. Clone then
 * places it under the parent; unless that parent is a template, it also joins the copy to an
 * engine, enters its components into the scene and refreshes activity, in that order.
 */
using System.Collections;

namespace Platform;

/// <summary>
/// Deep copy of an object tree. References inside the copy that point into the source tree are
/// re-pointed at their copies; references outside stay. Trees are walked with explicit stacks, as a
/// hierarchy may be deeper than the call stack.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// The source must not be destroyed; the parent may be null but not destroyed. The map given
    /// back holds every copied object and component, so a caller can find the copy of any part of
    /// the source.
    /// </summary>
    public static SceneObject Clone(SceneObject source, Transform? parent, out Dictionary<EngineObject, EngineObject> map)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.IsDestroyed)
            throw new ArgumentException("Cannot copy destroyed object " + source.Name, nameof(source));
        if (parent != null && parent.IsDestroyed)
            throw new ArgumentException("Cannot place a copy under destroyed " + parent.Name, nameof(parent));
        // Keys are compared by identity, whatever equality the objects themselves define.
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var copy = CopyTree(source, map, pairs);
        // Runs only after the whole tree is in the map, as a component may refer to one that is
        // copied later, such as a parent pointing at its last child.
        foreach (var (from, to) in pairs)
            CopyMembers(from, to, map);

        // A copy placed under a template stays dormant: it joins no engine, enters no scene and
        // gets no activity refresh here.
        var intoTemplate = parent != null && parent.SceneObject.IsTemplate;
        if (!intoTemplate)
            MarkLive(copy, Engine.Of(parent));
        // Must come before the refresh, which works out activity from the parent.
        copy.Transform.PlaceCopy(parent);
        if (intoTemplate)
            return copy;
        // Behaviours register before Refresh can run Awake and OnEnable, so those callbacks meet a
        // copy that is filled in, placed and entered as a whole.
        EnterScene(copy);
        Activation.Refresh(copy);
        return copy;
    }

    /// <summary>Copies top-down in sibling order: objects, then each one's components, placed under their parents' copies.</summary>
    private static SceneObject CopyTree(SceneObject source, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        // The root is returned without a parent; Clone places it once the members are copied.
        var root = CopyObject(source, map, pairs);
        var pending = new Stack<(SceneObject Source, Transform CopyParent)>();
        PushChildren(source, root.Transform, pending);
        // Depth first, each parent before its children. With children A and B, where A has a child
        // A1, the order is A, A1, B.
        while (pending.Count > 0)
        {
            var (next, copyParent) = pending.Pop();
            var copy = CopyObject(next, map, pairs);
            copy.Transform.PlaceCopy(copyParent);
            PushChildren(next, copy.Transform, pending);
        }
        return root;
    }

    // Last child first, so the first is copied (and placed) first.
    private static void PushChildren(SceneObject source, Transform copyParent, Stack<(SceneObject, Transform)> pending)
    {
        var children = source.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            pending.Push((children[i].SceneObject, copyParent));
    }

    private static SceneObject CopyObject(SceneObject source, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = SceneObject.CreateTemplate(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.IsStatic = source.IsStatic;
        // Only the inactive state is carried over; a new object is taken to start active.
        if (!source.ActiveSelf)
            copy.SetActive(false);
        map[source] = copy;
        foreach (var component in source.ComponentList)
        {
            Component target;
            if (component is Transform transform)
            {
                // The new object already has a transform, so it is swapped only when the source
                // uses a derived kind, such as RectTransform. The target is read after the swap,
                // or the map would point at the discarded one.
                if (transform.GetType() != typeof(Transform))
                    copy.ReplaceTransform((Transform)Activator.CreateInstance(transform.GetType())!);
                target = copy.Transform;
                target.Attach(copy);
                copy.Transform.CopyLocalFrom(transform);
            }
            else
            {
                // Needs a public parameterless constructor on the component's type. The serialized
                // values follow later, in CopyMembers.
                target = (Component)Activator.CreateInstance(component.GetType())!;
                target.Attach(copy);
                copy.ComponentList.Add(target);
            }
            map[component] = target;
            pairs.Add((component, target));
        }
        return copy;
    }

    private static void CopyMembers(Component source, Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var member in SerializedMembers.Of(source.GetType()))
        {
            // The placement of a transform is copied directly; only what a specific kind adds goes through here.
            if (source is Transform && member.DeclaringType.IsAssignableFrom(typeof(Transform)))
                continue;
            // Both components have the same type, so one member list serves for reading and
            // writing.
            member.SetValue(copy, Remap(member.GetValue(source), map));
        }
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
            case string:
                return value;
            case EngineObject engineObject:
                // An object missing from the map lies outside the copied tree, so the copy refers
                // to the same one as the source.
                return map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case Array array:
            {
                // Arrays and lists are rebuilt so that the copy doesn't share them with its
                // source. In a Transform[] with one entry inside the tree and one outside, the
                // first becomes its copy and the second stays.
                var result = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                    result.SetValue(Remap(array.GetValue(i), map), i);
                return result;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var result = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    result.Add(Remap(item, map));
                return result;
            }
            default:
                return value;
        }
    }

    /// <summary>
    /// Has to run before EnterScene, because a behaviour uses its engine there without a null test.
    /// </summary>
    private static void MarkLive(SceneObject copy, Engine scene)
    {
        var pending = TreeWalk.Begin(copy.Transform);
        while (pending.TryPop(out var t))
        {
            t.SceneObject.JoinScene(scene);
            TreeWalk.PushChildren(pending, t);
        }
        TreeWalk.End(pending);
    }

    /// <summary>Top-down, in component order: the copy's behaviours join the per-callback lists.</summary>
    private static void EnterScene(SceneObject copy)
    {
        var pending = TreeWalk.Begin(copy.Transform);
        while (pending.TryPop(out var t))
        {
            var components = t.SceneObject.ComponentList;
            // Count is read again at each step, so a component appended during the loop is entered
            // too.
            for (var i = 0; i < components.Count; i++)
                components[i].EnterScene();
            TreeWalk.PushChildren(pending, t);
        }
        TreeWalk.End(pending);
    }
}
