namespace Platform;

/// <summary>
/// Something on a UI rectangle that can be drawn and touched. The base draws nothing, so a bare
/// subclass is an invisible touch area.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color color = Color.White;
    private bool raycastTarget = true;

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            MarkRepaint();
        }
    }

    /// <summary>Whether touches land on it (and so stop at it rather than reach what lies below).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set
        {
            raycastTarget = value;
            MarkLayoutDirty();
        }
    }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Its place in the kept layout's draw list (valid only where that item is this graphic).</summary>
    internal int ItemIndex { get; set; } = -1;

    /// <summary>The round of marks in which it was marked for a new colour.</summary>
    internal int RepaintRound { get; set; }

    /// <summary>Only the colour it is drawn in changed.</summary>
    internal void MarkRepaint() => Engine?.Layout.MarkRepaint(this);

    /// <summary>The kept layout's full pass from which it has stood in the draw list without a break (0: not in it).</summary>
    internal int ListedSince { get; set; }

    /// <summary>The last full pass of the kept layout that listed it.</summary>
    internal int ListedIn { get; set; }
}
