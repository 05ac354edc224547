using OrvBasic.Common;

namespace OrvPlay.Base;

/// <summary>The base record of game-data messages: the game's kind, a type and the device's machine id.</summary>
public abstract class DataBase : JsonMessage
{
    public int KindID = 1;

    public int TypeID = 1;

    public string Machine = CommonTool.GetMachineID();
}
