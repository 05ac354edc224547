using OrvBasic.Common;
using Platform;

namespace Samples;

/// <summary>Someone who crosses the street at the light, run by logic blocks: Waiting, Crossing, Resting.</summary>
public sealed class Walker : Behaviour
{
    public TrafficLight? Light;

    /// <summary>World units a second.</summary>
    public float WalkSpeed = 1.6f;

    public float RestSeconds = 1.5f;

    protected override void Start()
    {
        // LogicBlockMgr is one machine for the whole program: a sample opened again registers its blocks afresh.
        LogicBlockMgr._stateMachine.Clear();
        LogicBlockMgr.AddState(new WaitingBlock(this));
        LogicBlockMgr.AddState(new CrossingBlock(this));
        LogicBlockMgr.AddState(new RestingBlock(this));
        LogicBlockMgr.Goto(WalkerBlock.Waiting);
    }

    // Whoever runs the blocks pumps them every frame.
    protected override void Update() => LogicBlockMgr.OnUpdate();

    protected override void OnDestroy() => LogicBlockMgr._stateMachine.Clear();
}
