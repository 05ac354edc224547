/*
 * Checks the manager that keeps a follower, either a UI element or a scene object, over the place
 * where a target appears on screen. Tests register a key with the target's camera, the target, the
 * follower's camera and the follower, then step the host, since placement happens during the
 * frame. Results are compared in screen space by projecting the target afresh, which keeps the
 * checks independent of how the manager converts between spaces.
 */
using System.Numerics;
using OrvBasic.Common;
using OrvBasic.UI;
using Platform;

namespace Framework.Tests.UI;

public sealed class HUDMgrTests : IDisposable
{
    // 1920 x 1080 against the 1280 x 720 reference: 1.5 pixels per layout unit.
    private readonly UIFixture ui = new(1920, 1080);
    private readonly Camera worldCamera;
    private readonly Transform target;

    public HUDMgrTests()
    {
        worldCamera = new SceneObject("WorldCamera").AddComponent<Camera>();
        worldCamera.Transform.Position = new Vector3(0f, 2f, -10f);
        // The camera is tilted and turned so that a mistake in any axis shows up as a screen
        // offset.
        worldCamera.Transform.EulerAngles = new Vector3(10f, 20f, 0f);
        target = new SceneObject("Target").Transform;
        target.Position = new Vector3(3f, 1f, 12f);
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void AUIFollowerHasItsPivotOverTheTargetWhereverItsParentIsPlacedAndScaled()
    {
        var group = new SceneObject("Group").AddComponent<RectTransform>();
        group.SetParent(ui.Main, false);
        // Off-centre anchors and an uneven scale mean a plain copy of screen coordinates into the
        // label would land in the wrong place.
        group.AnchorMin = group.AnchorMax = new Vector2(0.2f, 0.7f);
        group.LocalScale = new Vector3(2f, 0.5f, 1f);
        var label = new SceneObject("Label").AddComponent<RectTransform>();
        label.SetParent(group, false);
        label.Pivot = new Vector2(0.5f, 0f);
        label.SizeDelta = new Vector2(80f, 30f);
        label.AnchoredPosition = new Vector3(0f, 0f, 7f);

        HUDMgr.Instance.Add("hp", worldCamera, target, worldCamera, label);
        ui.Host.Step();
        AssertPivotOver(label);

        // A second check after moving the target shows that following goes on each frame and is
        // not done just at registration.
        target.Position += new Vector3(-4f, 2f, 5f);
        ui.Host.Step();
        AssertPivotOver(label);
        // Only x and y are driven; the follower keeps the z it was given.
        Assert.Equal(7f, label.AnchoredPosition.Z);
    }

    [Fact]
    public void ASceneFollowerKeepsItsDepthInTheFollowCameraAndSitsWhereTheTargetIsSeen()
    {
        var followCamera = new SceneObject("FollowCamera").AddComponent<Camera>();
        followCamera.FieldOfView = 40f;
        followCamera.Transform.Position = new Vector3(5f, 0f, 0f);
        var marker = new SceneObject("Marker").Transform;
        marker.Position = new Vector3(5f, 1f, 8f);
        // Measured before registering, because following moves the marker and the original depth
        // could not be read afterwards.
        var depth = followCamera.WorldToScreenPoint(marker.Position).Z;

        HUDMgr.Instance.Add("marker", worldCamera, target, followCamera, marker);
        ui.Host.Step();

        var seen = worldCamera.WorldToScreenPoint(target.Position);
        var placed = followCamera.WorldToScreenPoint(marker.Position);
        Assert.Equal(depth, HUDMgr.Instance.itemDic["marker"].followZ, 4);
        // The two cameras differ in position and field of view, so the marker ends at another
        // world point while covering the same screen point at its old depth.
        AssertNear(new Vector3(seen.X, seen.Y, depth), placed, 0.01f);
    }

    [Fact]
    public void KeysAreKeptByTheirFirstRegistrationAndUnknownKeysAreIgnored()
    {
        var first = Follower("First");
        var hud = HUDMgr.Instance;
        hud.Add("a", worldCamera, target, worldCamera, first);
        // Adding a key that is already present leaves the first entry in place.
        hud.Add("a", worldCamera, target, worldCamera, Follower("Second"));
        Assert.Same(first, hud.itemDic["a"].follow);

        var other = new SceneObject("Other").Transform;
        // Neither call may throw or create an entry for the unknown key, which the count of one
        // confirms.
        hud.SetTarget("missing", other);
        hud.Remove("missing");
        Assert.Single(hud.itemDic);
        hud.SetTarget("a", other);
        Assert.Same(other, hud.itemDic["a"].target);

        hud.Add("b", worldCamera, target, worldCamera, Follower("Third"));
        hud.Remove("a");
        Assert.Equal(new[] { "b" }, hud.itemDic.Keys);
        hud.Clear();
        Assert.Empty(hud.itemDic);
    }

    [Fact]
    public void AnItemWithAMissingPartStaysWhereItIs()
    {
        var follower = Follower("Follower");
        var hud = HUDMgr.Instance;
        // Without a follow camera there is no way to place the follower, so it must stay at zero.
        // The second item is complete, so the frame still has work to do.
        hud.Add("a", worldCamera, target, null, follower);
        hud.Add("b", worldCamera, target, worldCamera, Follower("Other"));
        ui.Host.Step();
        Assert.Equal(Vector3.Zero, follower.AnchoredPosition);

        // The camera is supplied now, which leaves the destroyed target as the reason for not
        // moving.
        hud.itemDic["a"].followCamera = worldCamera;
        EngineObject.DestroyImmediate(target.SceneObject);
        ui.Host.Step();

        Assert.Equal(Vector3.Zero, follower.AnchoredPosition);
        Assert.DoesNotContain(ui.Host.LogEntries, e => e.Level == LogLevel.Error);
    }

    private RectTransform Follower(string name)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(ui.Main, false);
        return rect;
    }

    /// <summary>
    /// Works out the follower's pivot in screen pixels and compares it with the projected target.
    /// </summary>
    private void AssertPivotOver(RectTransform rect)
    {
        var seen = worldCamera.WorldToScreenPoint(target.Position);
        var box = rect.ScreenRect;
        // Pivot y counts up from the bottom while the screen rectangle counts down from its top,
        // so it is flipped: a pivot y of 0 lands on Y + Height.
        var pivot = new Vector2(box.X + rect.Pivot.X * box.Width, box.Y + (1f - rect.Pivot.Y) * box.Height);
        AssertNear(new Vector3(seen.X, seen.Y, 0f), new Vector3(pivot, 0f), 0.01f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
