using System.Numerics;
using Platform;

namespace OrvBasic.UI;

/// <summary>Base behaviour of every panel: its layer, depth and way of closing.</summary>
public class UIBase : Behaviour
{
    private const string ScreenMaskName = "__screenmask";

    /// <summary>Called by the default <see cref="OnClose"/>.</summary>
    [NonSerialized]
    public Action? OnCloseCall;

    [NonSerialized]
    public long GUID;

    [NonSerialized]
    public string UIPath = string.Empty;

    [NonSerialized]
    public bool IsClose;

    [NonSerialized]
    public UIMgr? mgr;

    // Kept serialized so that a copy of a masked panel points at its own copied mask.
    public SceneObject? __screenmask;

    public virtual UIType UIType => UIType.WindowUI;

    public virtual int UIDepth => (int)UIType;

    /// <summary>0 = destroyed on close, 1 = hidden and kept for reuse by its path.</summary>
    public virtual int CloseType => 0;

    /// <summary>An input-blocking cover over the whole panel, above its other children.</summary>
    public bool ScreenMask
    {
        get => __screenmask.IsAlive() && __screenmask.ActiveInHierarchy;
        set
        {
            if (!__screenmask.IsAlive())
                __screenmask = MakeScreenMask();
            __screenmask.Transform.SetAsLastSibling();
            __screenmask.SetActive(value);
        }
    }

    public virtual void OnClose() => OnCloseCall?.Invoke();

    public void Init(UIMgr mgr)
    {
        this.mgr = mgr;
        IsClose = false;
    }

    public void Close()
    {
        IsClose = true;
        mgr?.Close(GUID, false);
    }

    /// <summary>Gives the panel a sorting canvas of its own when its depth differs from its layer's.</summary>
    public void SetChangeDepth()
    {
        if (UIDepth == (int)UIType)
            return;
        var canvas = GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = UIDepth;
        if (GetComponent<GraphicRaycaster>() == null)
            SceneObject.AddComponent<GraphicRaycaster>();
    }

    protected override void OnDestroy() => mgr?.Forget(this);

    private SceneObject MakeScreenMask()
    {
        var mask = new SceneObject(ScreenMaskName) { Layer = SceneObject.Layer };
        var rect = mask.AddComponent<RectTransform>();
        rect.SetParent(Transform, false);
        rect.LocalScale = Vector3.One;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        mask.AddComponent<Empty4Raycast>().RaycastTarget = true;
        return mask;
    }
}
