/// <summary>Why the run was lost, as the lose screen tells it: how the runner fell into the chasm, or what stopped it for good.</summary>
public enum FallCause
{
    /// <summary>It has not fallen.</summary>
    None,

    /// <summary>It ran in: the vault was not launched before the edge.</summary>
    TooLate,

    /// <summary>A vault came down in the chasm: launched too far before the edge.</summary>
    TooEarly,

    /// <summary>The pole was short: no vault of a short pole clears the chasm.</summary>
    PoleTooShort,

    /// <summary>No vault of the pole the runner carries clears the obstacle ahead (a cut took it too short).</summary>
    PoleTooShortToVault,

    /// <summary>The same obstacle knocked the runner back three times running.</summary>
    KnockedBackThreeTimes,
}
