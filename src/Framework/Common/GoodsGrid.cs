using System.Numerics;
using Platform;

namespace OrvBasic.Common;

// Grids compare equal by slot (container and number) with == and !=; Equals and hashing stay by identity.
#pragma warning disable CS0660, CS0661

/// <summary>
/// A slot that holds one item and tells it where to stand: the player can click the item or drag it across
/// a plane through the slot. The slot takes the pointer where the engine's input reaches it (a touchable
/// graphic on its object or below it); the ray of a drag comes from the main camera.
/// </summary>
public sealed class GoodsGrid : Behaviour, IDragHandler, IPointerUpHandler
{
    /// <summary>Which of the grid's axes is the drag plane's normal.</summary>
    public enum NormalType
    {
        Formard = 0,
        Up = 1,
        Right = 2,
    }

    public IGoosForGrid? _goods;

    /// <summary>Dragging is allowed.</summary>
    public bool _drag = true;

    /// <summary>The slot's number.</summary>
    public int _id;

    /// <summary>The number of the container the slot belongs to.</summary>
    public int _bagtype;

    public NormalType _normalType;

    /// <summary>Where the item stands from the grid's origin, along the grid's right, up and forward axes.</summary>
    public Vector3 _centerOffest;

    /// <summary>The last normal worked out.</summary>
    public Vector3 __normal;

    // The held pointer has moved far enough to drag since it went down.
    private bool dragging;

    /// <summary>The held item; a new one is moved to the slot and told its grid, none only empties the slot.</summary>
    [Transient]
    public IGoosForGrid? Goods
    {
        get => _goods;
        set
        {
            if (ReferenceEquals(value, _goods))
                return;
            _goods = value;
            if (value == null)
                return;
            value.SetPositionByGrid(GetPos());
            value.SetGoodsGrid(this);
        }
    }

    [Transient]
    public bool Drag
    {
        get => _drag;
        set => _drag = value;
    }

    [Transient]
    public int Id
    {
        get => _id;
        set => _id = value;
    }

    [Transient]
    public int BagType
    {
        get => _bagtype;
        set => _bagtype = value;
    }

    public Vector3 CenterOffset =>
        _centerOffest.X * Transform.Right + _centerOffest.Y * Transform.Up + _centerOffest.Z * Transform.Forward;

    /// <summary>The axis <see cref="_normalType"/> names, kept in <see cref="__normal"/>; for another value, the kept one.</summary>
    public Vector3 _Normal
    {
        get
        {
            switch (_normalType)
            {
                case NormalType.Formard:
                    __normal = Transform.Forward;
                    break;
                case NormalType.Up:
                    __normal = Transform.Up;
                    break;
                case NormalType.Right:
                    __normal = Transform.Right;
                    break;
            }
            return __normal;
        }
    }

    public static bool operator ==(GoodsGrid? a, GoodsGrid? b)
    {
        if (a is null || b is null)
            return a is null && b is null;
        return a._bagtype == b._bagtype && a._id == b._id;
    }

    public static bool operator !=(GoodsGrid? a, GoodsGrid? b) => !(a == b);

    /// <summary>Where the item stands in the world.</summary>
    public Vector3 GetPos() => Transform.Position + CenterOffset;

    /// <summary>Where the ray from the camera through the pointer meets the drag plane; the slot's place without a camera.</summary>
    public Vector3 GetTargrtPos(PointerEventData pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        var camera = Camera.Main;
        if (camera == null)
            return GetPos();
        var direction = camera.ScreenPointToDirection(pointer.Position);
        return CommonTool.PointOfLineAndPlane(camera.Transform.Position, direction, _Normal, GetPos());
    }

    /// <summary>The engine's drag: the first one of a press starts the drag.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging)
        {
            dragging = true;
            if (_goods != null && _drag)
                _goods.OnBeginDrag(this);
        }
        if (_goods != null && _drag)
            MoveGoods(eventData);
    }

    /// <summary>The release: a click when it lands on this grid (after a drag too), then the end of a drag.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        var dragged = dragging;
        dragging = false;
        if (_goods == null)
            return;
        var over = GridAt(eventData.Position);
        if (ReferenceEquals(over, this))
            _goods.OnGridClick(dragged && _drag);
        // The click may have emptied the slot.
        if (dragged && _drag && _goods != null)
            _goods.OnEndDrag(this, over);
    }

    protected override void OnDisable() => dragging = false;

    // A ray along the plane meets it nowhere: the item stays where it was.
    private void MoveGoods(PointerEventData eventData)
    {
        var target = GetTargrtPos(eventData);
        if (float.IsFinite(target.X) && float.IsFinite(target.Y) && float.IsFinite(target.Z))
            _goods!.SetPositionByGrid(target);
    }

    /// <summary>
    /// The grid on (or above) the topmost graphic that takes a touch at the screen point, as the engine's input
    /// finds it: drawn, touchable, inside its clip, on a canvas with a raycaster.
    /// </summary>
    private static GoodsGrid? GridAt(Vector2 point)
    {
        var items = Engine.Current.View.UIItems;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            var graphic = item.Graphic;
            if (!graphic.RaycastTarget || !graphic.IsActiveAndEnabled || !item.ScreenRect.Contains(point)
                || (item.IsClipped && !item.ClipRect.Contains(point)) || !OnTouchableCanvas(graphic.Transform))
            {
                continue;
            }
            for (var t = graphic.Transform; t != null; t = t.Parent)
            {
                var grid = t.SceneObject.GetComponent<GoodsGrid>();
                if (grid != null && grid.IsActiveAndEnabled)
                    return grid;
            }
            return null;
        }
        return null;
    }

    // A graphic takes touches through the raycaster of the nearest canvas it is drawn on.
    private static bool OnTouchableCanvas(Transform start)
    {
        for (var t = start; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() != null)
                return t.SceneObject.GetComponent<GraphicRaycaster>() is { Enabled: true };
        }
        return false;
    }
}
