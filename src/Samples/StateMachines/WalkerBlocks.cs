using System.Numerics;
using OrvBasic.Common;
using Platform;

namespace Samples;

/// <summary>
/// The walker's logic blocks, run by the framework's LogicBlockMgr (a keyed state machine of blocks by name). Each
/// block leaves for the next with <see cref="LogicBlockMgr.Goto"/>, handing it a parameter set just before.
/// </summary>
public abstract class WalkerBlock : LogicBlockBase
{
    public const string Waiting = "Waiting";
    public const string Crossing = "Crossing";
    public const string Resting = "Resting";

    protected WalkerBlock(string id, Walker walker)
        : base(id)
    {
        Walker = walker;
    }

    protected Walker Walker { get; }

    /// <summary>Leaves for the named block, which sees <paramref name="parameter"/> as it enters.</summary>
    protected static void Hand(string next, object parameter)
    {
        LogicBlockMgr.Parameter = parameter;
        LogicBlockMgr.Goto(next);
    }
}

/// <summary>At the kerb until the light lets people cross.</summary>
public sealed class WaitingBlock : WalkerBlock
{
    public WaitingBlock(Walker walker)
        : base(Waiting, walker)
    {
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (Walker.Light!.WalkersGo)
        {
            // The far kerb is handed to the crossing.
            Hand(Crossing, -Walker.Transform.Position.Z);
        }
    }
}

/// <summary>Walks to the kerb it was handed; hurries once the light turns against it.</summary>
public sealed class CrossingBlock : WalkerBlock
{
    private float targetZ;

    public CrossingBlock(Walker walker)
        : base(Crossing, walker)
    {
    }

    public override void OnEnter() => targetZ = LogicBlockMgr.Parameter is float z ? z : -Walker.Transform.Position.Z;

    public override void OnUpdate()
    {
        base.OnUpdate();
        var speed = Walker.Light!.WalkersGo ? Walker.WalkSpeed : Walker.WalkSpeed * 2f;
        var position = Walker.Transform.Position;
        var step = MathF.Min(MathF.Abs(targetZ - position.Z), speed * Time.DeltaTime);
        Walker.Transform.Position = position + new Vector3(0f, 0f, MathF.Sign(targetZ - position.Z) * step);
        if (MathF.Abs(targetZ - Walker.Transform.Position.Z) < 1e-3f)
        {
            CrossingCount.Instance.Crossings++;
            Hand(Resting, Walker.RestSeconds);
        }
    }
}

/// <summary>Stands for the seconds it was handed, then waits at this kerb for the next crossing.</summary>
public sealed class RestingBlock : WalkerBlock
{
    private float left;

    public RestingBlock(Walker walker)
        : base(Resting, walker)
    {
    }

    public override void OnEnter() => left = LogicBlockMgr.Parameter is float seconds ? seconds : 1f;

    public override void OnUpdate()
    {
        base.OnUpdate();
        left -= Time.DeltaTime;
        if (left <= 0f)
        {
            LogicBlockMgr.Goto(Waiting);
        }
    }
}
