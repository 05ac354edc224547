using Platform;

namespace OrvBasic.UI;

/// <summary>
/// On a scroll view's content: allows dragging only along the axes where the content is larger than the
/// scroll view, again whenever the content's size changes.
/// </summary>
public sealed class SizeToDragMode : Behaviour
{
    public ScrollView? scrollRect;

    protected override void Awake()
    {
        if (scrollRect != null)
            return;
        for (var t = Transform.Parent; t != null && scrollRect == null; t = t.Parent)
            scrollRect = t.SceneObject.GetComponent<ScrollView>();
        Apply();
    }

    protected override void OnRectTransformDimensionsChange() => Apply();

    private void Apply()
    {
        if (!scrollRect.IsAlive())
        {
            XDebug.LogError(" scrollRect is null", LogHelper.SYS);
            return;
        }
        if (Transform is not RectTransform own || scrollRect.Transform is not RectTransform view)
            return;
        var size = own.LocalRect.Size;
        var viewSize = view.LocalRect.Size;
        scrollRect.Horizontal = size.X > viewSize.X;
        scrollRect.Vertical = size.Y > viewSize.Y;
    }
}
