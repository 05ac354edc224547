using Platform;

namespace OrvBasic.Common;

/// <summary>Steps the delay cells with each frame's game-time delta.</summary>
public sealed class DelayMono : Behaviour
{
    protected override void Update() => Delay.Update(Time.DeltaTime);
}
