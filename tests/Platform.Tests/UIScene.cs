using System.Numerics;

namespace Platform.Tests;

/// <summary>Small UI trees built in code for the UI tests.</summary>
internal static class UIScene
{
    /// <summary>A root canvas with a scaler (reference 1280 x 720) and, unless told otherwise, a raycaster.</summary>
    public static RectTransform Canvas(string name = "Canvas", int sortingOrder = 0, float match = 0f, bool raycaster = true)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        scaler.MatchWidthOrHeight = match;
        if (raycaster)
            obj.AddComponent<GraphicRaycaster>();
        return rect;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = new Vector3(position, 0f);
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle at (x, y) from the parent's lower-left corner, in layout units.</summary>
    public static RectTransform Box(string name, Transform parent, float x, float y, float width, float height) =>
        Rect(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));

    /// <summary>A box with an image that takes touches and records the pointer events it handles.</summary>
    public static Image Touchable(string name, Transform parent, float x, float y, float width, float height)
    {
        var box = Box(name, parent, x, y, width, height);
        box.SceneObject.AddComponent<PointerLog>();
        return box.SceneObject.AddComponent<Image>();
    }

    public static Button Button(string name, Transform parent, float x, float y, float width = 200f, float height = 80f)
    {
        var box = Box(name, parent, x, y, width, height);
        box.SceneObject.AddComponent<Image>();
        var button = box.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => PointerLog.Events.Add(name + ".Click"));
        return button;
    }

    public static TextField TextField(string name, Transform parent, float x, float y, string text = "", int limit = 0)
    {
        var field = Box(name, parent, x, y, 400f, 60f).SceneObject.AddComponent<TextField>();
        field.CharacterLimit = limit;
        field.Text = text;
        return field;
    }

    public static Slider Slider(string name, Transform parent, float x, float y, float min = 0f, float max = 1f)
    {
        var slider = Box(name, parent, x, y, 440f, 40f).SceneObject.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    public static Toggle Toggle(string name, Transform parent, float x, float y) =>
        Box(name, parent, x, y, 90f, 50f).SceneObject.AddComponent<Toggle>();

    /// <summary>Screen pixel of a layout point on a 1280 x 720 canvas at scale 1 (y flips).</summary>
    public static Vector2 Pixel(float x, float y) => new(x, 720f - y);
}

/// <summary>Writes "name.Down", "name.Up", "name.Click" for the pointer events that reach its object.</summary>
internal sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private static readonly EngineService<List<string>> EventsIn = new(static _ => new List<string>());

    /// <summary>The pointer events of the current engine.</summary>
    public static List<string> Events => EventsIn.Value;

    public void OnPointerDown(PointerEventData eventData) => Events.Add(Name + ".Down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add(Name + ".Up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add(Name + ".Click");
}
