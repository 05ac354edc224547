using OrvBasic.FSM;
using Platform;

namespace Samples;

/// <summary>
/// A traffic light on the framework's transition state machine: Green, Amber and Red in turn, by times and the
/// crossing button read from the parameter manager, and Night (a blinking amber) from any of them while the
/// "Night" parameter is on. The scene's StateUpdate ticks the machine at the end of every frame.
/// </summary>
public sealed class TrafficLight : Behaviour
{
    public const string GreenSeconds = "GreenSeconds";
    public const string RedSeconds = "RedSeconds";
    public const string Pedestrian = "Pedestrian";
    public const string Night = "Night";

    private const float AmberSeconds = 2f;
    private const float ShortestGreen = 2f;
    private const float BlinkSeconds = 0.5f;

    public MeshRenderer? RedLamp;
    public MeshRenderer? AmberLamp;
    public MeshRenderer? GreenLamp;

    public Color RedOn = new(0.95f, 0.2f, 0.15f);
    public Color AmberOn = new(1f, 0.7f, 0.1f);
    public Color GreenOn = new(0.2f, 0.9f, 0.35f);
    public Color Off = new(0.16f, 0.16f, 0.18f);

    public int DefaultGreenSeconds = 6;
    public int DefaultRedSeconds = 5;

    private StateMachine machine = null!;
    private float elapsed;

    public static ParameterManager Parameters => ParameterManager.Instance;

    /// <summary>The state the machine is in; none until it starts.</summary>
    public IState? Current => machine?.Current;

    /// <summary>Seconds of game time in the current state.</summary>
    public float InState => elapsed;

    /// <summary>Cars may drive through.</summary>
    public bool CarsGo => Current?.StateName == "Green" || Current?.StateName == "Night";

    /// <summary>People may cross.</summary>
    public bool WalkersGo => Current?.StateName == "Red";

    protected override void Awake()
    {
        // The parameter manager is one for the whole program: a sample opened again starts from the defaults.
        Define(GreenSeconds, DefaultGreenSeconds);
        Define(RedSeconds, DefaultRedSeconds);
        Define(Pedestrian, false);
        Define(Night, false);
    }

    protected override void Start()
    {
        machine = new StateMachine("TrafficLight");
        var green = Lamp("Green", GreenLamp);
        var amber = Lamp("Amber", AmberLamp);
        var red = Lamp("Red", RedLamp);
        var night = new State("Night");
        night.OnStateEnter = _ => Enter(null);
        night.OnStateUpdate = Blink;
        // The first state added is where the machine starts.
        machine.AddState(green);
        machine.AddState(amber);
        machine.AddState(red);
        machine.AddState(night);
        red.OnStateEnter += _ => Parameters.SetBool(Pedestrian, false);

        green.AddTransition(new Transition(green, amber, () =>
            elapsed >= Parameters.GetInt(GreenSeconds) || (Parameters.GetBool(Pedestrian) == true && elapsed >= ShortestGreen)));
        amber.AddTransition(new Transition(amber, red, () => elapsed >= AmberSeconds));
        red.AddTransition(new Transition(red, green, () => elapsed >= Parameters.GetInt(RedSeconds)));
        night.AddTransition(new Transition(night, green, () => Parameters.GetBool(Night) != true));
        // An any-state transition leaves the state it names, whatever is current: one for each state Night may
        // interrupt, each only while that state is the current one.
        foreach (var day in new IState[] { green, amber, red })
        {
            var from = day;
            machine.AddAnyStateTransition(new Transition(from, night, () => machine.Current == from && Parameters.GetBool(Night) == true));
        }
        machine.MachineStart();
    }

    protected override void Update() => elapsed += Time.DeltaTime;

    private State Lamp(string name, MeshRenderer? lamp)
    {
        var state = new State(name);
        state.OnStateEnter = _ => Enter(lamp);
        return state;
    }

    /// <summary>Entering a state: its lamp alone is lit, and its time starts.</summary>
    private void Enter(MeshRenderer? lit)
    {
        elapsed = 0f;
        Light(RedLamp, lit, RedOn);
        Light(AmberLamp, lit, AmberOn);
        Light(GreenLamp, lit, GreenOn);
    }

    private void Light(MeshRenderer? lamp, MeshRenderer? lit, Color on)
    {
        if (lamp.IsAlive())
        {
            lamp.Color = lamp == lit ? on : Off;
        }
    }

    private void Blink()
    {
        if (AmberLamp.IsAlive())
        {
            AmberLamp.Color = (int)(elapsed / BlinkSeconds) % 2 == 0 ? AmberOn : Off;
        }
    }

    private static void Define(string name, int value)
    {
        if (Parameters.intParameter.ContainsKey(name))
        {
            Parameters.SetInt(name, value);
        }
        else
        {
            Parameters.AddInt(name, value);
        }
    }

    private static void Define(string name, bool value)
    {
        if (Parameters.boolParameter.ContainsKey(name))
        {
            Parameters.SetBool(name, value);
        }
        else
        {
            Parameters.AddBool(name, value);
        }
    }
}
