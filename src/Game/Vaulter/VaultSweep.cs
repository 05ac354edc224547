/// <summary>One pole class's vault: the lift of its preview, its launch speed and the aim sweep from its start to its top.</summary>
public readonly record struct VaultSweep(float Lift, float Power, float From, float To)
{
    /// <summary>The numbers of pole class 1 (short), 2 (medium) or 3 (long) from the play data; none for any other class.</summary>
    public static VaultSweep? Of(int poleClass, DataPlayConfig data) => poleClass switch
    {
        1 => new VaultSweep(0.6f, data.tmpxioaganSpeed, data.tmpXiaoGanRide, data.tmpXiaoGanEnd),
        2 => new VaultSweep(1f, data.tmpZhongganSpeed, data.tmpZhongGanRide, data.tmpZhongGanEnd),
        3 => new VaultSweep(1f, data.tmpDaganSpeed, data.tmpDAGanRide, data.tmpDaGanEnd),
        _ => null,
    };

    /// <summary>
    /// The sweep of a pole class on a level: the play data's, its ends moved toward the difficulty's hardest
    /// sweep for the class by the level's share of the way there.
    /// </summary>
    public static VaultSweep? Of(int poleClass, DataPlayConfig data, LevelDifficulty difficulty, float share)
    {
        if (Of(poleClass, data) is not { } built || difficulty.HardestSweep(poleClass) is not { } hard)
            return Of(poleClass, data);
        return built with
        {
            From = new Ramp(built.From, hard.From).At(share),
            To = new Ramp(built.To, hard.To).At(share),
        };
    }

    /// <summary>The sweep of a pole class on the level being played now.</summary>
    public static VaultSweep? Now(int poleClass) =>
        Of(poleClass, GameMain.Ins.tmpDataPlayer, GameMain.Ins.Difficulty, GameMain.Ins.LevelShare);
}
