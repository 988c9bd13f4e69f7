using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Game.Fight;
using AuraClash.Game.Presentation;
using AuraClash.Game.FightView;

namespace AuraClash.Tests.Game.FightView;

public class CameraTests
{
    private const float Dt = 1f / 30f;

    // A map with the given walls (floor -110, ceiling 250) and two bare fighter stand-ins.
    private static (CameraFxHandle cam, Transform p1, Transform p2) MakeRig(float left = -450f, float right = 450f)
    {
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

    private static float HalfWidth(CameraFxHandle cam) => cam.mainCamera!.orthographicSize * CameraFxHandle.ScreenAspect;

    [Theory]
    [InlineData(20f, 118f, CameraFxHandle.FarSize)] // far apart vertically only
    [InlineData(190f, 0f, CameraFxHandle.FarSize)]
    [InlineData(150f, 90f, CameraFxHandle.NearSize)]
    public void Zoom_goes_out_when_the_fighters_are_far_apart_on_either_axis(float dx, float dy, float target)
    {
        using var host = new HeadlessHost();
        var (cam, p1, p2) = MakeRig();
        Assert.Equal(101.25f, cam.minCamHeight, 3);
        p1.position = new Vector3(0f, -78f, 0f);
        p2.position = new Vector3(dx, -78f + dy, 0f);
        host.Step();
        Assert.Equal(target, cam.targetOrthographicSize);
        float expected = CameraFxHandle.NearSize + (target - CameraFxHandle.NearSize) * 7f * Dt;
        Assert.Equal(expected, cam.mainCamera!.orthographicSize, 3);
    }

    [Theory]
    [InlineData(9.5f, 0f)] // close enough: onto the target at once
    [InlineData(20f, 10f)] // otherwise ten units a frame toward it
    public void The_camera_snaps_within_ten_units_and_otherwise_moves_ten_per_frame(float away, float leftBehind)
    {
        using var host = new HeadlessHost();
        var (cam, _, _) = MakeRig();
        var target = new Vector2(40f, 20f);
        cam.transform.position = new Vector3(target.X - away, target.Y, CameraFxHandle.CameraZ);
        cam.Frame(target, target, Dt);
        Assert.Equal(new Vector3(target.X, target.Y, CameraFxHandle.CameraZ), cam.targetPosition);
        Assert.Equal(target.X - leftBehind, cam.transform.position.X, 4);
        Assert.Equal(target.Y, cam.transform.position.Y, 4);
    }

    [Fact]
    public void On_a_map_narrower_than_the_view_the_right_edge_sits_twenty_past_the_wall()
    {
        using var host = new HeadlessHost();
        var (cam, _, _) = MakeRig(left: -100f, right: 100f);
        float halfWidth = HalfWidth(cam), halfHeight = cam.mainCamera!.orthographicSize;
        cam.Frame(new Vector2(0f, -78f), new Vector2(30f, -78f), Dt);
        Assert.Equal(100f + CameraFxHandle.WallOverscan, cam.targetPosition.X + halfWidth, 3);
        // The floor bound holds on the other axis: the view's bottom is 60 below the floor.
        Assert.Equal(-110f - CameraFxHandle.FloorOverscan, cam.targetPosition.Y - halfHeight, 3);
    }

    [Fact]
    public void When_both_cannot_fit_the_first_fighter_stays_inside_the_edge_away_from_the_other()
    {
        using var host = new HeadlessHost();
        var (cam, _, _) = MakeRig();
        cam.transform.position = new Vector3(0f, 0f, CameraFxHandle.CameraZ);
        float halfWidth = HalfWidth(cam); // the view before this frame's zoom
        cam.Frame(new Vector2(100f, 0f), new Vector2(-300f, 0f), Dt);
        Assert.Equal(100f - halfWidth + CameraFxHandle.MarginX, cam.targetPosition.X, 3);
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
        host.Step(40);
        Assert.Equal(0f, cam.transform.position.X, 3);
    }

    [Fact]
    public void A_shake_ends_exactly_where_it_started_unrolled_and_stands_still_while_time_is_stopped()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Cam");
        go.transform.localPosition = new Vector3(3f, -2f, 0f);
        var shake = go.AddComponent<CameraShake>();
        shake.Shake();
        host.Step(2);
        Assert.NotEqual(new Vector3(3f, -2f, 0f), go.transform.localPosition);

        Time.timeScale = 0f;
        float left = shake.shakeDuration;
        host.Step(5);
        Assert.Equal(left, shake.shakeDuration);
        Time.timeScale = 1f;

        host.Step(12);
        Assert.Equal(0f, shake.shakeDuration);
        Assert.Equal(new Vector3(3f, -2f, 0f), go.transform.localPosition);
        Assert.Equal(0f, go.transform.localEulerAnglesZ);
    }
}
