namespace Platform;

/// <summary>
/// A surface of UI drawn over the 3D scene. A root canvas spans the screen; a nested one with
/// <see cref="OverrideSorting"/> draws and takes touches as a group of its own, ordered by
/// <see cref="SortingOrder"/> among all canvases (higher on top).
/// </summary>
public sealed class Canvas : Behaviour
{
    private bool overrideSorting;
    private int sortingOrder;

    public bool OverrideSorting
    {
        get => overrideSorting;
        set
        {
            overrideSorting = value;
            MarkLayoutDirty();
        }
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>On a root canvas, directly under a non-UI parent or none.</summary>
    public bool IsRootCanvas => Transform is RectTransform rect && rect.RootCanvasHere() == this;

    /// <summary>Window pixels per layout unit, set by the root canvas's scaler (1 without one).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            var scaler = root.SceneObject.GetComponent<CanvasScaler>();
            return scaler != null && scaler.Enabled ? scaler.ScaleFactor : 1f;
        }
    }

    /// <summary>The topmost canvas above this one (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is RectTransform; t = t.Parent)
            {
                var canvas = t.SceneObject.GetComponent<Canvas>();
                if (canvas != null)
                    root = canvas;
            }
            return root;
        }
    }

    protected override void OnEnable() => Engine!.Layout.Canvases.Add(this);

    protected override void OnDisable() => Engine!.Layout.Canvases.Remove(this);
}
