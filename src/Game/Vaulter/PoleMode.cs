/// <summary>Which of the runner's poles are shown; the numbered modes are the pole codes the runner was built on.</summary>
public enum PoleMode
{
    /// <summary>No pole: knocked back, in flight, the final pose.</summary>
    None = 0,

    /// <summary>The first in-hand pole: the short vault.</summary>
    InHandShort = 1,

    /// <summary>The second in-hand pole; the game itself never shows it alone.</summary>
    InHandSecond = 2,

    /// <summary>The third in-hand pole: the medium and long vaults and the end marker.</summary>
    InHandLong = 3,

    /// <summary>Only the carried pole: running.</summary>
    Carried = 4,

    /// <summary>Every pole.</summary>
    All = 5,
}
