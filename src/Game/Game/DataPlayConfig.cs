using Platform;

/// <summary>Runner speed and the launch numbers of the three pole classes.</summary>
public sealed class DataPlayConfig : DataRecord
{
    public float tmpPlayerSpeed;
    public float tmpxioaganSpeed;
    public float tmpXiaoGanRide;
    public float tmpXiaoGanEnd;
    public float tmpZhongganSpeed;
    public float tmpZhongGanRide;
    public float tmpZhongGanEnd;
    public float tmpDaganSpeed;
    public float tmpDAGanRide;
    public float tmpDaGanEnd;
}
