using System.Collections;
using Platform;

namespace OrvBasic.FSM;

/// <summary>
/// The scene's one ticker of state machines: calls <see cref="updateEvent"/> at the end of every frame,
/// or every <see cref="stateDeltaTime"/> seconds of game time when that is not -1.
/// </summary>
public class StateUpdate : Behaviour
{
    private const float EveryFrame = -1f;

    private static readonly EngineLocal<StateUpdate> Instances = new();

    public float stateDeltaTime = EveryFrame;

    /// <summary>The current engine's ticker: the one made last in its scene.</summary>
    public static StateUpdate? Instance
    {
        get => Instances.Value;
        set => Instances.Value = value;
    }

    /// <summary>The handlers of one tick are those registered when it began.</summary>
    public StateEmptyEventHandle? updateEvent;

    private WaitForSeconds? wait;

    protected override void Awake() => Instance = this;

    protected override void Start() => StartCoroutine(Ticking());

    private IEnumerator Ticking()
    {
        while (true)
        {
            if (stateDeltaTime != EveryFrame)
                yield return Interval();
            else
                yield return WaitForEndOfFrame.Instance;
            Tick();
        }
    }

    private WaitForSeconds Interval()
    {
        if (wait == null || wait.Seconds != stateDeltaTime)
            wait = new WaitForSeconds(stateDeltaTime);
        return wait;
    }

    private void Tick()
    {
        var handlers = updateEvent;
        if (handlers == null)
            return;
        // Each handler on its own: one failing state must neither stop the others nor end the ticking.
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
