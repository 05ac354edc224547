using System.Numerics;

namespace Platform;

/// <summary>
/// Early in each frame: turns the frame's pointer, key and typing events into UI events, raycast against
/// the layout's targets. A press goes to the first object, from the touched graphic upward, that handles
/// presses, and moves the keyboard focus to the control pressed (or nowhere); the release goes to the
/// pressed object wherever the pointer is; a click needs the release over the object that was pressed,
/// with no drag in between. Keys go first to Tab's focus order and to the focused control, and only the
/// keys that neither took press and release their bound object through the same path. A press reaches
/// only what was on screen when it was made: where the topmost graphic came on screen after the frame was
/// last drawn (at the end of a frame, in a Start before the input), the press does nothing, neither on it
/// nor on what it now covers, until it has been drawn.
/// </summary>
internal sealed class UIRouting
{
    /// <summary>Pointer travel, in pixels, before a held press becomes a drag.</summary>
    internal const float DragThreshold = 10f;

    private readonly PointerPress mouse = new();
    private readonly List<PointerPress> keyPresses = new();
    private readonly Stack<PointerPress> sparePresses = new();
    private readonly UILayout layout;
    private readonly InputQueue input;

    public UIRouting(UILayout layout, InputQueue input)
    {
        this.layout = layout;
        this.input = input;
        Focus = new KeyboardFocus(layout, input);
    }

    public KeyboardFocus Focus { get; }

    public void Process(int screenWidth, int screenHeight)
    {
        try
        {
            var events = input.Events;
            if (events.Count > 0)
                layout.EnsureCurrent(screenWidth, screenHeight);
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
                    case InputEventKind.KeyRepeat:
                        Focus.Current?.TakeKey(e.Key, repeat: true, input);
                        break;
                    case InputEventKind.Text:
                        if (Focus.Current is TextField field)
                            field.Type(e.Text!);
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
    private Graphic? Raycast(Vector2 screenPoint)
    {
        var index = layout.RaycastAt(screenPoint);
        return index < 0 ? null : layout.Items[index].Graphic;
    }

    private void PointerDown(Vector2 position)
    {
        // A release lost outside the window: end the old press where the new one starts.
        if (mouse.Active)
            PointerUp(position);
        var hit = Raycast(position)?.SceneObject;
        Focus.Pressed(FindHandler<FocusableControl>(hit)?.GetComponent<FocusableControl>());
        Begin(mouse, hit, position, Key.None);
    }

    private void PointerMove(Vector2 position)
    {
        if (!mouse.Active)
            return;
        var data = mouse.Data;
        var delta = position - mouse.LastPosition;
        mouse.LastPosition = position;
        data.Position = position;
        if (!mouse.DragTarget.IsAlive())
            return;
        if (!mouse.Dragging)
        {
            if (Vector2.Distance(position, data.PressPosition) < DragThreshold)
                return;
            mouse.Dragging = true;
            delta = position - data.PressPosition;
        }
        data.Delta = delta;
        Send(mouse.DragTarget, PointerEvent.Drag, data);
        data.Delta = Vector2.Zero;
    }

    private void PointerUp(Vector2 position)
    {
        if (!mouse.Active)
            return;
        if (position != mouse.LastPosition)
            PointerMove(position);
        End(mouse, position, Raycast(position)?.SceneObject);
    }

    private void KeyDown(Key key)
    {
        if ((key == Key.Tab && Focus.Step(FocusableControl.ShiftHeld(input))) ||
            (Focus.Current is { } focused && focused.TakeKey(key, repeat: false, input)))
        {
            input.TakenByControl(key);
            return;
        }
        if (FindKeyPress(key) >= 0)
            return;
        KeyBinding? best = null;
        var bestIndex = -1;
        var bestDepth = int.MaxValue;
        var bindings = layout.Bindings;
        for (var i = 0; i < bindings.Count; i++)
        {
            var binding = bindings[i];
            if (!binding.IsActiveAndEnabled || !binding.Binds(key) || IsHeld(binding))
                continue;
            if (!TouchAtCenter(binding.SceneObject, out var index, out var depth))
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
        var press = sparePresses.Count > 0 ? sparePresses.Pop() : new PointerPress();
        press.Binding = best;
        keyPresses.Add(press);
        Begin(press, best.SceneObject, CenterOf(best.SceneObject), key);
    }

    private void KeyUp(Key key)
    {
        var index = FindKeyPress(key);
        if (index < 0)
            return;
        var press = keyPresses[index];
        keyPresses.RemoveAt(index);
        var obj = press.Binding.IsAlive() ? press.Binding.SceneObject : null;
        var over = obj != null && !obj.IsDestroyed && TouchAtCenter(obj, out _, out _) ? obj : null;
        End(press, obj != null && !obj.IsDestroyed ? CenterOf(obj) : press.LastPosition, over);
        sparePresses.Push(press);
    }

    /// <summary>Whether a touch at the object's center reaches it: the hit graphic is on it or below it.</summary>
    private bool TouchAtCenter(SceneObject obj, out int index, out int depth)
    {
        depth = 0;
        index = -1;
        return obj.Transform is RectTransform && layout.TouchReaches(obj, CenterOf(obj), out index, out depth);
    }

    private static Vector2 CenterOf(SceneObject obj) =>
        obj.Transform is RectTransform rect ? rect.ScreenRect.Center : Vector2.Zero;

    private bool IsHeld(KeyBinding binding)
    {
        for (var i = 0; i < keyPresses.Count; i++)
        {
            if (keyPresses[i].Binding == binding)
                return true;
        }
        return false;
    }

    private int FindKeyPress(Key key)
    {
        for (var i = 0; i < keyPresses.Count; i++)
        {
            if (keyPresses[i].Data.Key == key)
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
