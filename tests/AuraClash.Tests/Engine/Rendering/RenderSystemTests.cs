/*
 * Checks which renderers the render system draws and in what order, and how cameras choose the
 * view and convert between world and screen. Draw turns on frame drawing, steps the host once and
 * returns the world commands of that frame, so the tests see the result of the whole frame path
 * instead of a single renderer. Quad gives each renderer its own red value, which lets a command
 * be traced back to the renderer that made it. The camera tests read Camera.main and the draw
 * list's camera view, or call the conversion methods directly with no frame stepped.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;

namespace AuraClash.Tests.Engine.Rendering;

public class RenderSystemTests
{
    /// <summary>
    /// Counts the quads made by this test. xUnit builds a new class instance for each test, so it
    /// starts at zero each time.
    /// </summary>
    private int _made;

    /// <summary>
    /// The parent is attached with false, which keeps local values as they are, and the position is
    /// then set locally; with a parent, 'at' is therefore relative to it.
    /// </summary>
    private QuadRenderer Quad(string name, int layer, int order, Vector2 at = default, GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(at, 0);
        var q = go.AddComponent<QuadRenderer>();
        q.sortingLayer = layer;
        q.sortingOrder = order;
        q.width = q.height = 10f;
        // The red channel identifies the renderer in the emitted commands.
        q.color = new Color(++_made / 100f, 0, 0, 1);
        return q;
    }

    /// <summary>
    /// Changes to objects and cameras show up only after the step made here. The list belongs to
    /// the loop, so callers read it before drawing again.
    /// </summary>
    private static List<DrawCommand> Draw(HeadlessHost host)
    {
        host.drawFrames = true;
        host.Step();
        return host.loop.drawList.world;
    }

    [Fact]
    public void Commands_come_out_by_layer_then_order_then_creation()
    {
        using var host = new HeadlessHost();
        // Layer beats order: d has the highest order, 9, yet comes first through layer -2. Then e
        // at order -1, then b and c, equal at (0, 5) and so kept in creation order, and last a and
        // f, tied at (1, 0).
        var made = new[]
        {
            Quad("a", 1, 0), Quad("b", 0, 5), Quad("c", 0, 5), Quad("d", -2, 9), Quad("e", 0, -1), Quad("f", 1, 0),
        };
        var drawn = Draw(host);
        var expected = new[] { made[3], made[4], made[1], made[2], made[0], made[5] };
        Assert.Equal(expected.Select(q => q.color.r), drawn.Select(c => c.color.r));
    }

    /// <summary>
    /// Covers each way to be hidden: own object inactive, component disabled, parent inactive,
    /// destroyed. Only "shown" is left at first.
    /// </summary>
    [Fact]
    public void Only_active_enabled_live_renderers_draw_and_copies_draw_too()
    {
        using var host = new HeadlessHost();
        var shown = Quad("shown", 0, 0);
        var inactive = Quad("inactive", 0, 1);
        inactive.gameObject.SetActive(false);
        var disabled = Quad("disabled", 0, 2);
        disabled.enabled = false;
        var parent = new GameObject("parent");
        var child = Quad("child", 0, 3, parent: parent);
        parent.SetActive(false);
        var destroyed = Quad("destroyed", 0, 4);
        EngineObject.Destroy(destroyed.gameObject);

        Assert.Single(Draw(host));

        disabled.enabled = true;
        parent.SetActive(true);
        var copy = EngineObject.Instantiate(shown.gameObject);
        // Now shown, disabled, child and the copy draw. The registered count is also 4, so
        // inactive and destroyed renderers are not merely skipped while drawing but are absent
        // from the system's register.
        Assert.Equal(4, Draw(host).Count);
        Assert.Equal(4, host.context.GetSystem<RenderSystem>().registeredCount);

        EngineObject.Destroy(copy);
        child.enabled = false;
        // Without the copy and the child, shown and the re-enabled quad remain.
        Assert.Equal(2, Draw(host).Count);
    }

    /// <summary>
    /// Half the view height is 100, so half its width is 100 * 16 / 9 = 177.8. The quad at 300
    /// starts at x = 295 and is dropped, while the particle near x = 5000 still draws, which makes
    /// two commands.
    /// </summary>
    [Fact]
    public void Renderers_outside_the_view_are_culled_unless_their_bounds_are_unknown()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 100f;
        Quad("inside", 0, 0, new Vector2(170, 0));     // half width is 177.8: still overlaps
        Quad("outside", 0, 1, new Vector2(300, 0));
        var fx = new GameObject("fx").AddComponent<ParticleEmitter>();
        fx.transform.position = new Vector3(5000, 0, 0);
        fx.simulationSpace = ParticleSpace.Local;
        fx.EmitParticles(1);
        Assert.Equal(2, Draw(host).Count);

        // The view now spans about 122 to 478, which holds both quads; with the particle that
        // makes three.
        cam.transform.position = new Vector3(300, 0, 0);
        var drawn = Draw(host);
        Assert.Equal(3, drawn.Count);
    }

    /// <summary>
    /// The rule checked step by step: a usable camera tagged MainCamera wins, otherwise the
    /// earliest created usable one, otherwise null. A camera is usable when it is enabled and its
    /// object is active.
    /// </summary>
    [Fact]
    public void Main_camera_prefers_the_tagged_enabled_one_and_feeds_the_draw_list()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.main);
        var plain = new GameObject("plain").AddComponent<Camera>();
        var tagged = new GameObject("tagged") { tag = "MainCamera" }.AddComponent<Camera>();
        tagged.transform.position = new Vector3(40, -20, 0);
        tagged.transform.localEulerAnglesZ = 3f;
        tagged.backgroundColor = Color.blue;
        Assert.Same(tagged, Camera.main);

        Draw(host);
        var view = host.loop.drawList.camera;
        Assert.True(view.enabled);
        Assert.Equal(new Vector2(40, -20), view.position);
        Assert.Equal(3f, view.rotation);
        Assert.Equal(Color.blue, host.loop.drawList.clearColor);

        // With the tagged camera off, the choice falls back to the untagged one.
        tagged.enabled = false;
        Assert.Same(plain, Camera.main);
        var later = new GameObject("later").AddComponent<Camera>();
        plain.enabled = false;
        plain.enabled = true; // re-enabling does not lose its place
        Assert.Same(plain, Camera.main);
        // Rules out the two remaining cameras in different ways, one through its object and one
        // through its component.
        plain.gameObject.SetActive(false);
        later.enabled = false;
        Assert.Null(Camera.main);
        Draw(host);
        Assert.False(host.loop.drawList.camera.enabled);
        // The blue came from the tagged camera and must not linger once no camera is in use.
        Assert.NotEqual(Color.blue, host.loop.drawList.clearColor);
    }

    public static TheoryData<float, float, float, float> Views => new()
    {
        // x, y, orthographic size, roll
        { 0f, 0f, 150f, 0f },
        { 250f, -80f, 90f, 0f },
        { -30f, 12f, 200f, 4.5f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void World_and_screen_points_round_trip(float x, float y, float size, float roll)
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(x, y, -10);
        cam.transform.localEulerAnglesZ = roll;
        cam.orthographicSize = size;

        // The camera's own position must land in the middle of a 1280 by 720 screen, whatever its
        // size or roll.
        var centre = cam.WorldToScreenPoint(new Vector3(x, y, 0));
        Assert.Equal(640f, centre.X, 3);
        Assert.Equal(360f, centre.Y, 3);

        // The second point has z = 2, so the round trip must carry depth through the screen point
        // and not flatten it to zero.
        foreach (var p in new[] { new Vector3(x + 37, y - 55, 0), new Vector3(x - 120, y + 60, 2) })
        {
            var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
            Assert.Equal(p.Z, back.Z, 3);
        }

        // viewRect is compared only without roll, where its edges line up with the screen's.
        // Viewport (1, 1) is the top right with y up, while screen (0, 0) is the top left with y
        // down, which is why the last check pairs xMin with yMax.
        if (roll == 0f)
        {
            var topRight = cam.ViewportToWorldPoint(new Vector3(1, 1, 0));
            Assert.Equal(cam.viewRect.xMax, topRight.X, 2);
            Assert.Equal(cam.viewRect.yMax, topRight.Y, 2);
            Assert.Equal(16f / 9f, cam.viewRect.width / cam.viewRect.height, 4);
            var screen = cam.WorldToScreenPoint(new Vector3(cam.viewRect.xMin, cam.viewRect.yMax, 0));
            Assert.Equal(0f, screen.X, 2);
            Assert.Equal(0f, screen.Y, 2);
        }
        else
        {
            // A point right of centre on the world x axis appears lower on screen when the view rolls counter-clockwise.
            var right = cam.WorldToScreenPoint(new Vector3(x + 100, y, 0));
            Assert.True(right.Y > 360f);
        }
    }

    /// <summary>
    /// A size of zero would leave the view with no area. The setter keeps the previous value, here
    /// the default of 150, and logs an error instead of throwing.
    /// </summary>
    [Fact]
    public void Bad_orthographic_size_is_refused_with_an_error()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 0f;
        Assert.Equal(150f, cam.orthographicSize);
        Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error && m.message.Contains("orthographic size"));
    }
}
