/*
 * Checks how the fight camera frames two fighters. The framing tests open a headless host, build a
 * map and two bare transforms with MakeRig, place the transforms and step the host. They then
 * compare each fighter's box with a safe area worked out again from the live camera. One test
 * skips the stepping and calls Frame by hand to read the target position, and the last drives
 * CameraShake on an object of its own. The host has to be opened before any game object is made.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;
using AuraClash.Game.Fight;
using AuraClash.Game.Presentation;
using AuraClash.Game.FightView;

namespace AuraClash.Tests.Game.FightView;

public class CameraTests
{
    /// <summary>
    /// Frame time handed to Frame when a test calls it directly instead of stepping the host.
    /// </summary>
    private const float Dt = 1f / 30f;

    // A map with the given walls (floor -110, ceiling 250) and two bare fighter stand-ins.
    private static (CameraFxHandle cam, Transform p1, Transform p2) MakeRig(float left = -450f, float right = 450f)
    {
        // The camera is never handed this map. The map only stands in the scene, tagged and with
        // its walls set, before the camera is created.
        var map = new GameObject("Map") { tag = MapInfo.Tag };
        var info = map.AddComponent<MapInfo>();
        info.left = left;
        info.right = right;
        info.ground = -110f;
        info.sky = 250f;
        var p1 = new GameObject("P1").transform;
        var p2 = new GameObject("P2").transform;
        var cam = CameraFxHandle.Create();
        cam.SetP(p1, p2);
        return (cam, p1, p2);
    }

    /// <summary>
    /// The orthographic size is half the visible height, so multiplying it by the aspect gives half
    /// the visible width.
    /// </summary>
    private static float HalfWidth(CameraFxHandle cam) => cam.mainCamera!.orthographicSize * CameraFxHandle.ScreenAspect;

    private static Rect SafeArea(CameraFxHandle cam) => CameraFxHandle.SafeArea(
        new Vector2(cam.mainCamera!.transform.position.X, cam.mainCamera.transform.position.Y), cam.mainCamera.orthographicSize, cam.controlsShown);

    /// <summary>
    /// The slack of a thousandth lets a box that touches the edge pass despite float rounding.
    /// </summary>
    private static bool Inside(Rect outer, Rect box) =>
        box.xMin >= outer.xMin - 1e-3f && box.xMax <= outer.xMax + 1e-3f && box.yMin >= outer.yMin - 1e-3f && box.yMax <= outer.yMax + 1e-3f;

    // Close, apart on the floor, one high above the other, at opposite walls.
    [Theory]
    [InlineData(60f, 0f)]
    [InlineData(300f, 0f)]
    [InlineData(100f, 250f)]
    [InlineData(840f, 0f)]
    [InlineData(840f, 300f)]
    public void The_view_opens_just_enough_to_hold_both_boxes_in_the_safe_area(float dx, float dy)
    {
        using var host = new HeadlessHost();
        var (cam, p1, p2) = MakeRig();
        p1.position = new Vector3(-420f, -78f, 0f);
        p2.position = new Vector3(-420f + dx, -78f + dy, 0f);
        // The 90 steps let the view settle. The tightness check below would fail on a view that is
        // still closing in.
        host.Step(90);
        var a = CameraFxHandle.BoxOf(p1);
        var b = CameraFxHandle.BoxOf(p2);
        var safe = SafeArea(cam);
        Assert.True(Inside(safe, a) && Inside(safe, b), $"boxes {a} {b} outside the safe area {safe}");
        // No wider than needed: the pair spans the safe area on one axis, or the view is at its closest.
        float size = cam.mainCamera!.orthographicSize;
        // The span runs from the outer edge of one box to the outer edge of the other, plus the
        // margin on both sides. With dx 840 and equal boxes it is 840 plus one box width plus two
        // margins.
        float spanX = MathF.Max(a.xMax, b.xMax) - MathF.Min(a.xMin, b.xMin) + 2f * CameraFxHandle.FitMargin;
        float spanY = MathF.Max(a.yMax, b.yMax) - MathF.Min(a.yMin, b.yMin) + 2f * CameraFxHandle.FitMargin;
        // One filled axis is enough, since the aspect is fixed and the other axis then has room to
        // spare.
        bool fills = MathF.Abs(spanX - safe.width) < 0.5f || MathF.Abs(spanY - safe.height) < 0.5f;
        Assert.True(fills || MathF.Abs(size - CameraFxHandle.NearSize) < 0.5f, $"size {size} for spans {spanX} x {spanY} in {safe}");
    }

    [Fact]
    public void A_fighter_jumping_across_the_map_is_in_the_safe_area_on_the_very_next_frame()
    {
        using var host = new HeadlessHost();
        var (cam, p1, p2) = MakeRig();
        p1.position = new Vector3(-40f, -78f, 0f);
        p2.position = new Vector3(40f, -78f, 0f);
        host.Step(60);
        p2.position = new Vector3(430f, 200f, 0f);
        // A single step on purpose: a camera that eased towards the wider view would still have
        // the second fighter outside.
        host.Step();
        var safe = SafeArea(cam);
        Assert.True(Inside(safe, CameraFxHandle.BoxOf(p1)) && Inside(safe, CameraFxHandle.BoxOf(p2)));
    }

    [Fact]
    public void On_a_map_narrower_than_the_view_the_view_keeps_to_the_painted_overscan()
    {
        using var host = new HeadlessHost();
        var (cam, _, _) = MakeRig(left: -40f, right: 40f);
        // The boxes span -14 to 14 and 6 to 34, both between the walls at -40 and 40, so fitting
        // them never calls for a view past the overscan.
        cam.Frame(new Rect(-14f, -110f, 28f, 64f), new Rect(6f, -110f, 28f, 64f), Dt);
        float halfWidth = HalfWidth(cam), halfHeight = cam.mainCamera!.orthographicSize;
        // Equality, not a bound: the right edge of the view lies exactly on the overscan limit, 40
        // plus WallOverscan.
        Assert.Equal(40f + CameraFxHandle.WallOverscan, cam.targetPosition.X + halfWidth, 3);
        Assert.True(cam.targetPosition.Y - halfHeight >= -110f - CameraFxHandle.FloorOverscan - 1e-3f);
    }

    [Fact]
    public void At_the_wall_the_fit_wins_over_the_maps_edge()
    {
        using var host = new HeadlessHost();
        var (cam, p1, p2) = MakeRig(left: -100f, right: 100f);
        // The fighters stand 14 units from each wall and 228 units apart in height, which forces a
        // view wide enough to conflict with the map's edge.
        p1.position = new Vector3(-86f, -78f, 0f);
        p2.position = new Vector3(86f, 150f, 0f);
        host.Step(60);
        var safe = SafeArea(cam);
        Assert.True(Inside(safe, CameraFxHandle.BoxOf(p1)) && Inside(safe, CameraFxHandle.BoxOf(p2)));
    }

    [Fact]
    public void Close_ups_frame_one_fighter_and_reset_frames_both()
    {
        using var host = new HeadlessHost();
        var (cam, p1, p2) = MakeRig();
        p1.position = new Vector3(-60f, 40f, 0f);
        p2.position = new Vector3(60f, 40f, 0f);
        cam.ShowP2();
        host.Step(40);
        Assert.Equal(60f, cam.transform.position.X, 3);
        cam.ShowP1();
        host.Step(40);
        Assert.Equal(-60f, cam.transform.position.X, 3);
        cam.ResetShow();
        // With both fighters framed again the centre is their midpoint, (-60 + 60) / 2 = 0.
        host.Step(40);
        Assert.Equal(0f, cam.transform.position.X, 3);
    }

    [Fact]
    public void A_shake_ends_exactly_where_it_started_unrolled_and_stands_still_while_time_is_stopped()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Cam");
        // The start is away from the origin, so a shake that merely reset the position to zero
        // would be caught.
        go.transform.localPosition = new Vector3(3f, -2f, 0f);
        var shake = go.AddComponent<CameraShake>();
        shake.Shake();
        host.Step(2);
        Assert.NotEqual(new Vector3(3f, -2f, 0f), go.transform.localPosition);

        Time.timeScale = 0f;
        float left = shake.shakeDuration;
        host.Step(5);
        Assert.Equal(left, shake.shakeDuration);
        // The time scale is static, so it has to go back to 1 before the shake can run out in the
        // steps below.
        Time.timeScale = 1f;

        host.Step(12);
        Assert.Equal(0f, shake.shakeDuration);
        Assert.Equal(new Vector3(3f, -2f, 0f), go.transform.localPosition);
        Assert.Equal(0f, go.transform.localEulerAnglesZ);
    }
}
