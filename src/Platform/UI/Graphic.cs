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
            MarkLayoutDirty();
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

    /// <summary>The layout pass from which it has stood in the draw list without a break (0: not in it).</summary>
    internal int ListedSince { get; set; }

    /// <summary>The last layout pass that listed it.</summary>
    internal int ListedIn { get; set; }
}
