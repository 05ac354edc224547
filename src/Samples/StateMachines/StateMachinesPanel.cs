/*
 * Shows the traffic light, the walker's current block and the crossing count as text, and lets
 * buttons steer the light. Nothing calls the light directly: the buttons write to the shared
 * parameter manager, and the light's transitions read the new values when they are next tested.
 * Update polls the light, LogicBlockMgr and CrossingCount, comparing each with the value last
 * shown before building a string.
 */
using System.Globalization;
using OrvBasic.Common;
using OrvBasic.FSM;
using OrvBasic.UI;
using Platform;

namespace Samples;

/// <summary>
/// The State machines sample's panel: the light's state and the walker's block, live, with the parameters the
/// light's transitions read, and buttons that change them.
/// </summary>
public sealed class StateMachinesPanel : UIBase
{
    public ButtonBar? Buttons;
    public Label? LightState;
    public Label? WalkerState;
    public Label? ParameterList;
    public Label? Count;

    [NonSerialized]
    public TrafficLight Light = null!;

    // What the labels show, so that they are written again only when it changes.
    private (string?, int) lightShown;
    private string? blockShown;
    /// <summary>
    /// Starting at -1, which neither the clamped seconds nor a count reaches, makes the first
    /// Update write the label.
    /// </summary>
    private (int, int, bool, bool) parametersShown = (-1, -1, false, false);
    private int countShown = -1;

    protected override void Awake() => Light = Scene.FindObjectOfType<TrafficLight>()!;

    // The buttons are made by their bar as it wakes, after this panel.
    protected override void Start()
    {
        var parameters = TrafficLight.Parameters;
        // Green yields to this once it has lasted 2 s; pressed during Red, it stays set and
        // shortens the next green.
        Buttons!.Listen("Press", () => parameters.SetBool(TrafficLight.Pedestrian, true));
        // Stops at 2: from 6 it gives 5, from 2 it stays 2.
        Buttons.Listen("Shorter", () => parameters.SetInt(TrafficLight.GreenSeconds, Math.Max(2, (parameters.GetInt(TrafficLight.GreenSeconds) ?? 6) - 1)));
        Buttons.Listen("Longer", () => parameters.SetInt(TrafficLight.GreenSeconds, Math.Min(20, (parameters.GetInt(TrafficLight.GreenSeconds) ?? 6) + 1)));
        // Toggles; an unset value counts as off and becomes true.
        Buttons.Listen("Night", () => parameters.SetBool(TrafficLight.Night, parameters.GetBool(TrafficLight.Night) != true));
    }

    protected override void Update()
    {
        var state = Light.Current?.StateName;
        // Truncated to tenths, so 3.27 s becomes 32 and shows as 3.2, and the text changes about
        // ten times a second instead of every frame.
        var tenths = (int)(Light.InState * 10f);
        if ((state, tenths) != lightShown)
        {
            lightShown = (state, tenths);
            LightState!.Text = string.Create(CultureInfo.InvariantCulture, $"Light: {state ?? "starting"}   ·   {tenths / 10f:0.0} s in this state");
        }
        var block = LogicBlockMgr.CurBlock?.Id;
        if (block != blockShown)
        {
            blockShown = block;
            WalkerState!.Text = "Walker's block: " + (block ?? "none");
        }
        ShowParameters(TrafficLight.Parameters);
        var crossings = CrossingCount.Instance.Crossings;
        if (crossings != countShown)
        {
            countShown = crossings;
            Count!.Text = $"Crossings since {CrossingCount.Instance.Since:HH:mm:ss}: {crossings} (one Singletion for the whole program)";
        }
    }

    private void ShowParameters(ParameterManager parameters)
    {
        // Reads by key, so TrafficLight's Awake must have defined these names first.
        var values = (parameters.intParameter[TrafficLight.GreenSeconds], parameters.intParameter[TrafficLight.RedSeconds],
            parameters.boolParameter[TrafficLight.Pedestrian], parameters.boolParameter[TrafficLight.Night]);
        if (values == parametersShown)
        {
            return;
        }
        parametersShown = values;
        ParameterList!.Text =
            $"GreenSeconds = {values.Item1}\nRedSeconds = {values.Item2}\nPedestrian = {Lower(values.Item3)}   (the crossing button; Red clears it)\nNight = {Lower(values.Item4)}";
    }

    private static string Lower(bool value) => value ? "true" : "false";
}
