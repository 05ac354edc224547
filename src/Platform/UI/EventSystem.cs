using System.Numerics;

namespace Platform;

/// <summary>
/// At the start of each frame: turns the frame's pointer and key events into UI events. A press goes to the first
/// object, from the touched graphic upward, that handles presses; the release goes to the pressed
/// object wherever the pointer is; a click needs the release over the object that was pressed, with
/// no drag in between. Bound keys press and release their object through the same path.
/// </summary>
internal static class EventSystem
{
    /// <summary>Pointer travel, in pixels, before a held press becomes a drag.</summary>
    internal const float DragThreshold = 10f;

    private static readonly List<UIDrawItem> Items = new();
    private static readonly List<RectTransform> Resized = new();
    private static readonly PointerPress Mouse = new();
    private static readonly List<PointerPress> KeyPresses = new();
    private static readonly Stack<PointerPress> SparePresses = new();

    // The items no longer match the scene: a handler ran since they were listed.
    private static bool stale = true;

    // The queue of the engine whose presses are held; each engine has its own.
    private static InputQueue? owner;

    internal static void Process(InputQueue input)
    {
        try
        {
            if (input != owner)
            {
                owner = input;
                Reset();
            }
            Refresh(notifyResized: true);
            var events = input.Events;
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                switch (e.Kind)
                {
                    case InputEventKind.PointerDown:
                        PointerDown(e.Position);
                        break;
                    case InputEventKind.PointerMove:
                        PointerMove(e.Position);
                        break;
                    case InputEventKind.PointerUp:
                        PointerUp(e.Position);
                        break;
                    case InputEventKind.KeyDown:
                        KeyDown(e.Key);
                        break;
                    case InputEventKind.KeyUp:
                        KeyUp(e.Key);
                        break;
                }
            }
        }
        finally
        {
            input.ClearEvents();
        }
    }

    /// <summary>The topmost graphic that takes a touch at the screen point, or null.</summary>
    internal static Graphic? Raycast(Vector2 screenPoint)
    {
        var index = RaycastIndex(screenPoint);
        return index < 0 ? null : Items[index].Graphic;
    }

    /// <summary>Forgets presses in flight: a new engine starts with nothing held.</summary>
    private static void Reset()
    {
        Mouse.Clear();
        for (var i = 0; i < KeyPresses.Count; i++)
        {
            KeyPresses[i].Clear();
            SparePresses.Push(KeyPresses[i]);
        }
        KeyPresses.Clear();
        Items.Clear();
        stale = true;
    }

    private static void Refresh(bool notifyResized)
    {
        Resized.Clear();
        UITree.Build(Items, notifyResized ? Resized : null);
        stale = false;
        if (Resized.Count == 0)
            return;
        for (var i = 0; i < Resized.Count; i++)
        {
            var components = Resized[i].SceneObject.ComponentList;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is Behaviour behaviour)
                    behaviour.NotifyRectTransformDimensionsChange();
            }
        }
        Resized.Clear();
        stale = true;
    }

    private static int RaycastIndex(Vector2 point)
    {
        if (stale)
            Refresh(notifyResized: false);
        for (var i = Items.Count - 1; i >= 0; i--)
        {
            var item = Items[i];
            if (item.Raycastable && item.Contains(point) && item.Graphic.IsActiveAndEnabled)
                return i;
        }
        return -1;
    }

    private static void PointerDown(Vector2 position)
    {
        // A release lost outside the window: end the old press where the new one starts.
        if (Mouse.Active)
            PointerUp(position);
        Begin(Mouse, Raycast(position)?.SceneObject, position, Key.None);
    }

    private static void PointerMove(Vector2 position)
    {
        if (!Mouse.Active)
            return;
        var data = Mouse.Data;
        var delta = position - Mouse.LastPosition;
        Mouse.LastPosition = position;
        data.Position = position;
        if (!Mouse.DragTarget.IsAlive())
            return;
        if (!Mouse.Dragging)
        {
            if (Vector2.Distance(position, data.PressPosition) < DragThreshold)
                return;
            Mouse.Dragging = true;
            delta = position - data.PressPosition;
        }
        data.Delta = delta;
        Send(Mouse.DragTarget, PointerEvent.Drag, data);
        data.Delta = Vector2.Zero;
    }

    private static void PointerUp(Vector2 position)
    {
        if (!Mouse.Active)
            return;
        if (position != Mouse.LastPosition)
            PointerMove(position);
        End(Mouse, position, Raycast(position)?.SceneObject);
    }

    private static void KeyDown(Key key)
    {
        if (FindKeyPress(key) >= 0)
            return;
        KeyBinding? best = null;
        var bestIndex = -1;
        var bestDepth = int.MaxValue;
        var bindings = KeyBinding.LiveBindings;
        for (var i = bindings.Count - 1; i >= 0; i--)
        {
            // A new engine drops the old scene without callbacks; forget its bindings here.
            if (bindings[i].IsDestroyed)
                bindings.RemoveAt(i);
        }
        for (var i = 0; i < bindings.Count; i++)
        {
            var binding = bindings[i];
            if (!binding.IsActiveAndEnabled || !binding.Binds(key) || IsHeld(binding))
                continue;
            if (!TouchAtCentre(binding.SceneObject, out var index, out var depth))
                continue;
            // Later items are drawn on top; on the same graphic, the binding nearest to it wins.
            if (index < bestIndex || (index == bestIndex && depth >= bestDepth))
                continue;
            best = binding;
            bestIndex = index;
            bestDepth = depth;
        }
        if (best == null)
            return;
        var press = SparePresses.Count > 0 ? SparePresses.Pop() : new PointerPress();
        press.Binding = best;
        KeyPresses.Add(press);
        Begin(press, best.SceneObject, CentreOf(best.SceneObject), key);
    }

    private static void KeyUp(Key key)
    {
        var index = FindKeyPress(key);
        if (index < 0)
            return;
        var press = KeyPresses[index];
        KeyPresses.RemoveAt(index);
        var obj = press.Binding.IsAlive() ? press.Binding.SceneObject : null;
        var over = obj != null && !obj.IsDestroyed && TouchAtCentre(obj, out _, out _) ? obj : null;
        End(press, obj != null && !obj.IsDestroyed ? CentreOf(obj) : press.LastPosition, over);
        SparePresses.Push(press);
    }

    /// <summary>Whether a touch at the object's centre reaches it: the hit graphic is on it or below it.</summary>
    private static bool TouchAtCentre(SceneObject obj, out int index, out int depth)
    {
        depth = 0;
        index = -1;
        if (obj.Transform is not RectTransform)
            return false;
        index = RaycastIndex(CentreOf(obj));
        if (index < 0)
            return false;
        for (var t = Items[index].Graphic.Transform; t != null; t = t.Parent, depth++)
        {
            if (t.SceneObject == obj)
                return true;
        }
        return false;
    }

    private static Vector2 CentreOf(SceneObject obj) =>
        obj.Transform is RectTransform rect ? rect.ScreenRect.Center : Vector2.Zero;

    private static bool IsHeld(KeyBinding binding)
    {
        for (var i = 0; i < KeyPresses.Count; i++)
        {
            if (KeyPresses[i].Binding == binding)
                return true;
        }
        return false;
    }

    private static int FindKeyPress(Key key)
    {
        for (var i = 0; i < KeyPresses.Count; i++)
        {
            if (KeyPresses[i].Data.Key == key)
                return i;
        }
        return -1;
    }

    private static void Begin(PointerPress press, SceneObject? start, Vector2 position, Key key)
    {
        press.Active = true;
        press.Dragging = false;
        press.LastPosition = position;
        press.DownTarget = FindHandler<IPointerDownHandler>(start);
        press.UpTarget = FindHandler<IPointerUpHandler>(start);
        press.ClickTarget = FindHandler<IPointerClickHandler>(start);
        press.DragTarget = FindHandler<IDragHandler>(start);
        var data = press.Data;
        data.Position = position;
        data.PressPosition = position;
        data.Delta = Vector2.Zero;
        data.Key = key;
        data.PointerPress = press.DownTarget ?? press.ClickTarget ?? press.UpTarget;
        if (press.DownTarget != null)
            Send(press.DownTarget, PointerEvent.Down, data);
    }

    private static void End(PointerPress press, Vector2 position, SceneObject? over)
    {
        var data = press.Data;
        data.Position = position;
        data.Delta = Vector2.Zero;
        if (press.UpTarget.IsAlive())
            Send(press.UpTarget, PointerEvent.Up, data);
        if (!press.Dragging && press.ClickTarget.IsAlive() && FindHandler<IPointerClickHandler>(over) == press.ClickTarget)
            Send(press.ClickTarget, PointerEvent.Click, data);
        press.Clear();
    }

    /// <summary>The object itself or its nearest ancestor with a live handler of that kind.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i] is Behaviour { IsActiveAndEnabled: true })
                    return t.SceneObject;
            }
        }
        return null;
    }

    /// <summary>Calls every live handler of the kind on the object; one that throws is logged.</summary>
    private static void Send(SceneObject target, PointerEvent kind, PointerEventData data)
    {
        stale = true;
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } behaviour)
                continue;
            try
            {
                switch (kind)
                {
                    case PointerEvent.Down when behaviour is IPointerDownHandler down:
                        down.OnPointerDown(data);
                        break;
                    case PointerEvent.Up when behaviour is IPointerUpHandler up:
                        up.OnPointerUp(data);
                        break;
                    case PointerEvent.Click when behaviour is IPointerClickHandler click:
                        click.OnPointerClick(data);
                        break;
                    case PointerEvent.Drag when behaviour is IDragHandler drag:
                        drag.OnDrag(data);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private enum PointerEvent
    {
        Down,
        Up,
        Click,
        Drag,
    }

    /// <summary>One pointer held down (the mouse, or a bound key) and where its events go.</summary>
    private sealed class PointerPress
    {
        public readonly PointerEventData Data = new();
        public bool Active;
        public bool Dragging;
        public Vector2 LastPosition;
        public SceneObject? DownTarget;
        public SceneObject? UpTarget;
        public SceneObject? ClickTarget;
        public SceneObject? DragTarget;
        public KeyBinding? Binding;

        public void Clear()
        {
            Active = false;
            Dragging = false;
            DownTarget = UpTarget = ClickTarget = DragTarget = null;
            Binding = null;
            Data.PointerPress = null;
            Data.Key = Key.None;
        }
    }
}
