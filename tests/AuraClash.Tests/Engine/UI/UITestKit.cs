/*
 * Builds canvases, boxes and buttons for the UI tests and feeds pointer input to a HeadlessHost.
 * Tests give points with y up in a space 720 high, and Down flips them for the host, so a height
 * of 460 becomes 260. Input is only seen when a frame runs, which is why the pointer and drawing
 * helpers step the host themselves.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;

namespace AuraClash.Tests.Engine.UI;

/// <summary>Small helpers for building UI in tests and driving the pointer.</summary>
internal static class UITestKit
{
    public static Canvas Canvas(int order = 0, string name = "Canvas") => UIFactory.CreateCanvas(name, order);

    /// <summary>A centred box; position is the centre in design space (y up) when the parent is the canvas.</summary>
    public static Image Box(Transform parent, string name, float cx, float cy, float w, float h, Color? color = null)
    {
        // Both anchors are at the parent's bottom-left corner, so under another parent the centre
        // counts from that parent's corner.
        var rt = UIFactory.Create(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(cx, cy), new Vector2(w, h), new Vector2(0.5f));
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color ?? Color.white;
        return img;
    }

    public static Button ButtonAt(Transform parent, string name, float cx, float cy, float w = 100, float h = 40)
    {
        var img = Box(parent, name, cx, cy, w, h);
        var b = img.gameObject.AddComponent<Button>();
        return b;
    }

    /// <summary>Design point y-up to the host's y-down pointer space.</summary>
    public static Vector2 Down(float x, float yUp) => new(x, 720f - yUp);

    public static void PointerTo(HeadlessHost host, float x, float yUp, bool down)
    {
        host.input.pointerPosition = Down(x, yUp);
        host.input.pointerDown = down;
        host.Step();
    }

    public static void Click(HeadlessHost host, float x, float yUp)
    {
        // Press and release need a frame each, or the press would be overwritten before it was
        // seen.
        PointerTo(host, x, yUp, true);
        PointerTo(host, x, yUp, false);
    }

    public static List<DrawCommand> Screen(HeadlessHost host)
    {
        // Drawing has to be on before the step that fills the list, and it stays on afterwards.
        host.drawFrames = true;
        host.Step();
        return host.loop.drawList.screen;
    }

    public static List<DrawCommand> Quads(HeadlessHost host) => Screen(host).Where(c => c.kind == DrawCommandKind.Quad).ToList();

    public static void Near(Vector2 expected, Vector2 actual, float tol = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }
}
