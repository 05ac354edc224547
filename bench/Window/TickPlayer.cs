using Platform;
using TestSupport;

namespace Bench;

/// <summary>
/// Plays the timed run as a player who reads the preview: holds Space as an obstacle comes near and lets go when
/// the pin shows the tick past it, so the frames timed are steady play (running, aiming, flying) and no knock-back
/// ends the run. Allocates nothing once it has found the runner and the obstacles.
/// </summary>
internal sealed class TickPlayer : Behaviour
{
    private PlayerGos? runner;
    private BoxCollider? body;
    private List<Hazard>? hazards;
    private int next;
    private bool holding;

    protected override void Update()
    {
        if (hazards == null && !Find())
            return;
        var vault = runner!.Vault;
        var input = Engine.Current.Input;
        body!.BoundsUnder(body.Transform.LocalToWorldMatrix, out _, out var front);
        while (next < hazards!.Count && hazards[next].Max.Z < front.Z)
            next++;
        if (holding)
        {
            var past = next < hazards.Count ? hazards[next].Max.Z : float.NegativeInfinity;
            if (vault.Phase == VaultPhase.Flying || (vault.PreviewShown && vault.Preview.IsClear && vault.Preview.End.Z > past))
            {
                input.KeyUp(Key.Space);
                holding = false;
            }
            return;
        }
        if (next < hazards.Count && runner.CanGo && vault.Phase == VaultPhase.Idle && hazards[next].Min.Z - front.Z <= NewcomerAutopilot.FirstLead(hazards[next].Kind))
        {
            input.KeyDown(Key.Space);
            holding = true;
        }
    }

    private bool Find()
    {
        runner = SceneObject.FindWithTag("Player")?.GetComponent<PlayerGos>();
        body = runner?.GetComponent<BoxCollider>();
        if (body == null)
            return false;
        hazards = Hazard.FindAll();
        return hazards.Count > 0;
    }
}
