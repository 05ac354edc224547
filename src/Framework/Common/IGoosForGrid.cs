using System.Numerics;

namespace OrvBasic.Common;

/// <summary>An item that a <see cref="GoodsGrid"/> holds.</summary>
public interface IGoosForGrid
{
    /// <summary>Move to this world position.</summary>
    void SetPositionByGrid(Vector3 pos);

    /// <summary>The grid that now holds the item.</summary>
    void SetGoodsGrid(GoodsGrid gg);

    /// <summary>The item was clicked; <paramref name="draging"/> when the click ended a drag the grid allows.</summary>
    void OnGridClick(bool draging);

    void OnBeginDrag(GoodsGrid grid);

    /// <summary>A drag of the item ended over <paramref name="target"/>, or over no grid.</summary>
    void OnEndDrag(GoodsGrid self, GoodsGrid? target);
}
