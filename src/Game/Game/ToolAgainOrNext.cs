using System.Diagnostics.CodeAnalysis;
using Platform;

/// <summary>A hook of the game scene, found through <see cref="ins"/>; its operations have no effect.</summary>
[SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Its operations are reached through ToolAgainOrNext.ins as documented.")]
public sealed class ToolAgainOrNext : Behaviour
{
    private static readonly EngineLocal<ToolAgainOrNext> Live = new();

    /// <summary>The current engine's live hook, set on creation.</summary>
    public static ToolAgainOrNext ins
    {
        get => Live.Value!;
        set => Live.Value = value;
    }

    protected override void Awake() => ins = this;

    public void PlayAgain()
    {
    }

    public void Again()
    {
    }

    public void Next()
    {
    }
}
