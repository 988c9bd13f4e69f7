using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;

namespace AuraClash.Tests.Engine.Rendering;

/// <summary>
/// Frames drawn faster than the logic steps show the world between the last two steps, put the
/// logic's exact values back afterwards, and never fly something across the screen that jumped,
/// appeared or was snapped.
/// </summary>
public class DrawInterpolationTests
{
    /// <summary>Moves its object a little every step; on one step it jumps, or is snapped after a small move.</summary>
    private sealed class Mover : Component
    {
        public float step = 3f;
        public int jumpOnStep = -1;
        public int snapOnStep = -1;
        public int steps;

        protected internal override void Update()
        {
            steps++;
            var p = transform.position;
            transform.position = new Vector3(p.X + (steps == jumpOnStep ? 500f : step), p.Y, p.Z);
            if (steps == snapOnStep) transform.SnapInterpolation();
        }
    }

    private static readonly Texture2D Marker = TextureFactory.Circle(4, Color.white, soft: false);

    private static (HeadlessHost host, Mover mover) Scene()
    {
        var host = new HeadlessHost(seed: 1);
        var cam = new GameObject("cam") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().orthographicSize = 400f;
        var go = new GameObject("mover");
        go.AddComponent<QuadRenderer>().texture = Marker;
        var mover = go.AddComponent<Mover>();
        host.Step(3);
        return (host, mover);
    }

    private static float DrawnX(HeadlessHost host, float alpha)
    {
        host.loop.BuildDrawList(alpha);
        foreach (var c in host.loop.drawList.world)
            if (ReferenceEquals(c.texture, Marker)) return (c.p0.X + c.p1.X + c.p2.X + c.p3.X) / 4f;
        throw new InvalidOperationException("the marker was not drawn");
    }

    /// <summary>Three frames drawn over one step, as a 90 Hz display does.</summary>
    private static float[] DrawStepAt90Hz(HeadlessHost host) =>
        new[] { DrawnX(host, 1f / 3f), DrawnX(host, 2f / 3f), DrawnX(host, 1f) };

    [Fact]
    public void A_moving_object_is_drawn_somewhere_new_in_every_frame_and_at_the_logic_position_at_the_step_end()
    {
        var (host, mover) = Scene();
        using var _ = host;
        for (int s = 0; s < 4; s++)
        {
            float before = mover.transform.position.X;
            host.Step();
            float after = mover.transform.position.X;
            var drawn = DrawStepAt90Hz(host);

            Assert.Equal(before + 1f, drawn[0], 3);
            Assert.Equal(before + 2f, drawn[1], 3);
            Assert.Equal(after, drawn[2], 3);
            Assert.Equal(3, drawn.Distinct().Count());
            // Drawing leaves the logic's value alone.
            Assert.Equal(after, mover.transform.position.X);
        }
    }

    [Theory]
    [InlineData("jump")]
    [InlineData("snap")]
    public void A_jump_or_a_snap_is_drawn_at_its_end_in_every_frame_of_its_step(string how)
    {
        var (host, mover) = Scene();
        using var _ = host;
        if (how == "jump") mover.jumpOnStep = mover.steps + 1;
        else mover.snapOnStep = mover.steps + 1;
        host.Step();
        float end = mover.transform.position.X;

        Assert.All(DrawStepAt90Hz(host), x => Assert.Equal(end, x, 3));

        // The step after it blends again, from the new place.
        host.Step();
        Assert.Equal(end + 1f, DrawnX(host, 1f / 3f), 3);
    }

    [Fact]
    public void Something_made_or_activated_in_a_step_is_drawn_where_it_is_from_its_first_frame()
    {
        var (host, mover) = Scene();
        using var _ = host;
        mover.gameObject.SetActive(false);
        host.Step();
        // Moved while hidden and shown again within a step (as a pool does): nothing to blend from.
        new GameObject("spawner").AddComponent<Spawner>().target = mover;
        host.Step();
        Assert.True(mover.gameObject.activeSelf);
        float end = mover.transform.position.X;
        Assert.All(DrawStepAt90Hz(host), x => Assert.Equal(end, x, 3));
    }

    private sealed class Spawner : Component
    {
        public Mover? target;

        protected internal override void Update()
        {
            if (target is null) return;
            target.transform.position = new Vector3(20f, 0f, 0f);
            target.gameObject.SetActive(true);
            target = null;
        }
    }

    [Fact]
    public void The_camera_position_and_zoom_are_blended_too_and_restored_after_the_draw()
    {
        var (host, _) = Scene();
        using var __ = host;
        var cam = Camera.main!;
        cam.transform.position = new Vector3(0f, 0f, -10f);
        cam.orthographicSize = 300f;
        host.Step();
        // Changed in a step: moved by 6 and zoomed by 30.
        var driver = cam.gameObject.AddComponent<CameraDriver>();
        host.Step();

        host.loop.BuildDrawList(0.5f);
        var view = host.loop.drawList.camera;
        Assert.Equal(3f, view.position.X, 3);
        Assert.Equal(315f, view.orthographicSize, 3);
        Assert.Equal(6f, cam.transform.position.X);
        Assert.Equal(330f, cam.orthographicSize);
        Assert.True(driver.ran);
    }

    private sealed class CameraDriver : Component
    {
        public bool ran;

        protected internal override void Update()
        {
            if (ran) return;
            ran = true;
            transform.position += new Vector3(6f, 0f, 0f);
            GetComponent<Camera>()!.orthographicSize += 30f;
        }
    }

    [Fact]
    public void With_interpolation_off_every_frame_shows_the_last_step()
    {
        var (host, mover) = Scene();
        using var _ = host;
        host.context.interpolation.enabled = false;
        host.Step();
        float end = mover.transform.position.X;
        Assert.All(DrawStepAt90Hz(host), x => Assert.Equal(end, x, 3));
    }
}
