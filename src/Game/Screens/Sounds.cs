/// <summary>The game's sound cues, one call site each.</summary>
public static class Sounds
{
    /// <summary>A press of the hold area that cannot act. Silent until the game's sound effects are in.</summary>
    public static void Refusal()
    {
    }
}
