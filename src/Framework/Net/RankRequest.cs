using OrvBasic.Common;

namespace OrvPlay.Base;

/// <summary>What every leaderboard request starts with: the game's kind and the device's machine id.</summary>
public abstract class RankRequest : JsonMessage
{
    public int KindID = GameConst.GameKind;
    public string Machine = CommonTool.GetMachineID();
}
