using System.Numerics;
using OrvBasic.Common;
using OrvBasic.UI;
using Platform;

namespace Samples;

/// <summary>
/// A marker for each named object: a label at the object's place on screen, pinned to the edge of the scene's part
/// of the screen (and in another colour) while the object is outside it or behind the camera, and a ring sized to the object as the
/// camera sees it. Positions and sizes come from the WorldToScreen helpers.
/// </summary>
public sealed class WorldMarkers : Behaviour
{
    /// <summary>One followed object.</summary>
    public sealed class Marker
    {
        /// <summary>The followed object's name in the scene.</summary>
        public string Target = string.Empty;

        /// <summary>The object's size across, in world units, for the ring.</summary>
        public float Size = 1f;
    }

    public List<Marker> Markers = new();
    public SceneObject? LabelTemplate;
    public SceneObject? RingTemplate;

    /// <summary>How far inside the edges of the scene's part of the screen a pinned label stays, in layout units.</summary>
    public float Margin = 60f;

    /// <summary>What the panels cover along the top and the bottom of the screen, in layout units; markers keep off it.</summary>
    public float Top = 84f;
    public float Bottom = 256f;

    /// <summary>World units between the top of an object and its label.</summary>
    public float LabelLift = 0.4f;

    public Color OnScreenColor = new(0.06f, 0.14f, 0.25f, 0.85f);
    public Color PinnedColor = new(0.95f, 0.55f, 0.16f, 0.95f);

    private readonly List<(Transform Target, float Size, RectTransform Label, Image Back, RectTransform Ring)> shown = new();

    protected override void Start()
    {
        foreach (var marker in Markers)
        {
            var target = SceneObject.Find(marker.Target);
            if (target == null)
            {
                Log.Warning("WorldMarkers: no object named " + marker.Target);
                continue;
            }
            var ring = (RectTransform)Instantiate(RingTemplate!, Transform).Transform;
            var label = Instantiate(LabelTemplate!, Transform);
            label.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!.Text = marker.Target;
            shown.Add((target.Transform, marker.Size, (RectTransform)label.Transform, label.GetComponent<Image>()!, ring));
        }
    }

    // After the cameras moved (their controllers run in LateUpdate too, and were made before this).
    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return;
        }
        var scale = SampleRoot.Ins.UIMgr.Canvas.ScaleFactor;
        var inset = Margin * scale;
        var area = new Rect(inset, (Top + Margin) * scale, Screen.Width - 2f * inset, Screen.Height - (Top + Bottom + 2f * Margin) * scale);
        foreach (var (target, size, label, back, ring) in shown)
        {
            var position = target.Position;
            // The label floats just above the object; pinned, it stays on the scene's edge toward it.
            var pinned = WorldToScreen.EdgePoint(camera, position + new Vector3(0f, size * 0.5f + LabelLift, 0f), area, out var clamped);
            label.AnchoredPosition = new Vector3(WorldToScreen.ToCanvas(pinned, scale), 0f);
            back.Color = clamped ? PinnedColor : OnScreenColor;
            var place = WorldToScreen.Point(camera, position);
            var across = WorldToScreen.Scale(camera, position, new Vector2(size)) / scale;
            ring.SceneObject.SetActive(place.OnScreen && across.X > 4f);
            ring.AnchoredPosition = new Vector3(WorldToScreen.ToCanvas(place.Pixel, scale), 0f);
            ring.SizeDelta = across;
        }
    }
}
