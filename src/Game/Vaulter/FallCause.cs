/// <summary>Why the runner fell into the chasm, as the lose screen tells it.</summary>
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
}
