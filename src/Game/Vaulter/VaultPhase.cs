/// <summary>What the runner's vault is doing.</summary>
public enum VaultPhase
{
    /// <summary>Nothing: the runner runs or stands; a press can begin an aim.</summary>
    Idle,

    /// <summary>The aim sweeps upward with its preview while the press is held.</summary>
    Aiming,

    /// <summary>In the air along the aimed path, until it is down at running height.</summary>
    Flying,

    /// <summary>An obstacle knocked the runner back; no vault until it runs again.</summary>
    KnockedBack,
}
