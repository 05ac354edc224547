using System.Numerics;
using OrvBasic.Common;
using Platform;

namespace Samples;

/// <summary>
/// A crate that a grid slot holds: it stands where its slot says, follows a drag across the ground, and lands in
/// the slot it is dropped on (trading places with what was there) or goes back to its own.
/// </summary>
public sealed class SlotItem : Behaviour, IGoosForGrid
{
    /// <summary>How far above a slot (or the dragging pointer's point on the ground) it floats.</summary>
    public float Lift = 0.5f;

    public float DragLift = 1.2f;

    private bool dragging;

    /// <summary>Clicks that were not the end of a drag.</summary>
    public int Clicks { get; private set; }

    public void SetPositionByGrid(Vector3 pos) => Transform.Position = pos + new Vector3(0f, dragging ? DragLift : Lift, 0f);

    // The slot says where to stand and reports drops; the crate needs no note of which slot holds it.
    public void SetGoodsGrid(GoodsGrid gg)
    {
    }

    public void OnGridClick(bool draging)
    {
        if (!draging)
        {
            Clicks++;
            Transform.Rotate(new Vector3(0f, 45f, 0f));
        }
    }

    public void OnBeginDrag(GoodsGrid grid) => dragging = true;

    public void OnEndDrag(GoodsGrid self, GoodsGrid? target)
    {
        dragging = false;
        // Grids compare by their container and number.
        if (target is null || target == self)
        {
            SetPositionByGrid(self.GetPos());
            return;
        }
        var other = target.Goods;
        self.Goods = null;
        target.Goods = this;
        if (other != null)
        {
            self.Goods = other;
        }
    }
}
