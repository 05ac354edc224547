using Platform;

namespace OrvBasic.Common;

/// <summary>A marker for editor tooling; the running game never adds it.</summary>
public sealed class FixShader : Behaviour
{
    /// <summary>Set only by editor tooling.</summary>
    public static bool InEditor;

    public static void Register(SceneObject? go)
    {
        if (InEditor && go.IsAlive() && go.GetComponent<FixShader>() == null)
            go.AddComponent<FixShader>();
    }
}
