namespace Platform;

/// <summary>Lets the graphics of its canvas take touches; a canvas without an enabled one takes none.</summary>
public sealed class GraphicRaycaster : Behaviour
{
}
