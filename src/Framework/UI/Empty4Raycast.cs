using Platform;

namespace OrvBasic.UI;

/// <summary>A graphic that draws nothing but still takes touches, blocking what lies below it.</summary>
public sealed class Empty4Raycast : Graphic
{
}
