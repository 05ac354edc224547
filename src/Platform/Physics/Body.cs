namespace Platform;

/// <summary>Marks an object as a kinematic body: its colliders (and those of its children) take part in trigger pairs.</summary>
public sealed class Body : Component
{
    internal override void EnterScene() => Engine!.Triggers.BodiesMoved();

    internal override void LeaveScene() => Engine?.Triggers.BodiesMoved();
}
