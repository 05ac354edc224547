using Platform;

namespace OrvBasic.Common;

/// <summary>A marker for editor tooling; the running game never adds it.</summary>
public sealed class FixShader : Behaviour
{
    private static readonly EngineService<Flag> Flags = new(static _ => new Flag());

    /// <summary>Set only by editor tooling; the current engine's.</summary>
    public static bool InEditor
    {
        get => Flags.Value.InEditor;
        set => Flags.Value.InEditor = value;
    }

    public static void Register(SceneObject? go)
    {
        if (InEditor && go.IsAlive() && go.GetComponent<FixShader>() == null)
            go.AddComponent<FixShader>();
    }

    private sealed class Flag
    {
        public bool InEditor;
    }
}
