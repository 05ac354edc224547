using OrvBasic.Common;
using OrvBasic.UI;
using Platform;

namespace Samples;

/// <summary>
/// The Utilities sample's panel: switches between the orbit and the first-person camera controllers (both on the
/// main camera), shows the one in use and its angles against its limits, runs the keyed countdown that launches the
/// rocket, and can stop the game clock to show that the countdown runs on it.
/// </summary>
public sealed class UtilitiesPanel : UIBase
{
    public const string CountdownKey = "launch";

    public ButtonBar? Buttons;
    public Label? CameraName;
    public Label? CameraHelp;
    public Label? CameraAngles;
    public Label? Countdown;
    public SearchBox? Search;
    public LookArea? Look;

    public int CountdownSeconds = 5;

    [NonSerialized]
    public OrbitCameraController Orbit = null!;

    [NonSerialized]
    public FirstPersonCameraController Walk = null!;

    private Rocket? rocket;
    private (bool, int, int, int) anglesShown = (false, int.MinValue, 0, 0);

    protected override void Awake()
    {
        var camera = Camera.Main!.SceneObject;
        Orbit = camera.GetComponent<OrbitCameraController>()!;
        Walk = camera.GetComponent<FirstPersonCameraController>()!;
        rocket = Scene.FindObjectOfType<Rocket>();
        Look!.Orbit = Orbit;
        Look.Walk = Walk;
        Walk.Enabled = false;
        Orbit.Enabled = true;
        ShowCamera();
    }

    // The buttons are made by their bar as it wakes, after this panel.
    protected override void Start()
    {
        Buttons!.Listen("Switch", Switch);
        Buttons.Listen("Count", BeginCountdown);
        Buttons.Listen("Stop", () =>
        {
            if (CountDownMgr.Stop(CountdownKey))
            {
                Countdown!.Text = "Countdown stopped";
            }
        });
        Buttons.Listen("Clock", ToggleClock);
        Countdown!.Text = "Rocket on its pad";
    }

    protected override void Update()
    {
        // The cameras' own keys rest while the search box takes the keyboard.
        Orbit.Keyboard = Walk.Keyboard = !Search!.Focused;
        ShowAngles();
    }

    protected override void OnDestroy()
    {
        // The time scale belongs to the engine, which the next sample shares.
        Time.TimeScale = 1f;
        base.OnDestroy();
    }

    private void Switch()
    {
        var orbiting = Orbit.Enabled;
        Orbit.Enabled = !orbiting;
        Walk.Enabled = orbiting;
        ShowCamera();
    }

    private void BeginCountdown() =>
        CountDownMgr.Begin(CountdownKey, CountdownSeconds,
            left => Countdown!.Text = "Lift-off in " + left + " s",
            () =>
            {
                Countdown!.Text = "Lift-off!";
                rocket?.Launch();
            });

    private void ToggleClock()
    {
        Time.TimeScale = Time.TimeScale == 0f ? 1f : 0f;
        Buttons!.SetText("Clock", Time.TimeScale == 0f ? "Run the game clock" : "Stop the game clock");
    }

    private void ShowCamera()
    {
        CameraName!.Text = Orbit.Enabled ? "OrbitCameraController" : "FirstPersonCameraController";
        CameraHelp!.Text = Orbit.Enabled
            ? $"Drag to orbit the tower, or the arrows; Q and E zoom. Pitch stays from {Orbit.MinPitch:0} to {Orbit.MaxPitch:0}°, distance from {Orbit.MinDistance:0} to {Orbit.MaxDistance:0}; never any roll."
            : $"Drag or the arrows to look, W A S D to walk at the camera's height. Pitch stays from {Walk.MinPitch:0} to {Walk.MaxPitch:0}°; never any roll.";
    }

    private void ShowAngles()
    {
        var orbiting = Orbit.Enabled;
        var yaw = (int)MathF.Round(orbiting ? Orbit.Yaw : Walk.Yaw);
        var pitch = (int)MathF.Round(orbiting ? Orbit.Pitch : Walk.Pitch);
        var distance = orbiting ? (int)MathF.Round(Orbit.Distance * 10f) : 0;
        var state = (orbiting, yaw, pitch, distance);
        if (state == anglesShown)
        {
            return;
        }
        anglesShown = state;
        CameraAngles!.Text = orbiting ? $"yaw {yaw}°   pitch {pitch}°   distance {distance / 10f:0.0}" : $"yaw {yaw}°   pitch {pitch}°";
    }
}
