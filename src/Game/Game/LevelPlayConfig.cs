using System.Numerics;
using Platform;

/// <summary>One level: the templates it is built from.</summary>
public sealed class LevelPlayConfig : DataRecord
{
    public int ID;
    public SceneObject tmpLeve = null!;
    public Vector3 tmpCameraPos;
    public SceneObject tmpPlayer = null!;
    public SceneObject tmpPaoObj = null!;
    public SceneObject tmpPaoDiBiao = null!;
    public SceneObject tmpDituDiBiao = null!;
}
