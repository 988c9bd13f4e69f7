/*
 * Drives toggles, sliders and copied buttons through a headless host with simulated pointer and
 * key input, then checks their values, events and geometry, and checks that repeated drawing does
 * not allocate. Each test creates its own host first, builds elements on a canvas, and calls a
 * step or a pointer helper so the UI system reads the input before the asserts run. Positions are
 * in a space whose centre is (640, 360), which is where an anchored position of zero lands.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;
using static AuraClash.Tests.Engine.UI.UITestKit;

namespace AuraClash.Tests.Engine.UI;

public class ControlTests
{
    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_mark_only_while_on()
    {
        using var host = new HeadlessHost();
        var box = Box(Canvas().transform, "vibration", 640, 360, 60, 60);
        var check = Box(box.transform, "check", 30, 30, 40, 40, Color.green);
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        var heard = new List<bool>();
        toggle.onValueChanged.AddListener(heard.Add);
        // The check mark starts enabled as a plain box, so a step runs before the test expects the
        // toggle, which is off, to have hidden it.
        host.Step();
        Assert.False(check.enabled);

        Click(host, 640, 360);
        Assert.True(toggle.isOn);
        Assert.True(check.enabled);
        // Changes the state and the check mark without raising the event. That is why the list
        // heard at the end holds two true values, one from the click and one from Enter, with no
        // false between them.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.enabled);
        toggle.Select();
        host.input.keysDown.Add(AuraClash.Engine.Input.Key.Enter);
        host.Step();
        Assert.True(toggle.isOn);
        Assert.Equal(new[] { true, true }, heard);
    }

    [Fact]
    public void A_slider_follows_the_pointer_along_its_length_and_moves_its_fill()
    {
        using var host = new HeadlessHost();
        // The bar is 400 wide and centred on 640, so it runs from x = 440 to x = 840. Pointer x =
        // 540 gives (540 - 440) / 400 = 0.25, and x = 740 gives 0.75.
        var bar = Box(Canvas().transform, "volume", 640, 360, 400, 30);
        var fill = UIFactory.Create("fill", bar.transform, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f));
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        // Starts below any value the slider reports here, so a listener that never ran cannot pass
        // for a real result.
        float last = -1;
        slider.onValueChanged.AddListener(v => last = v);
        PointerTo(host, 540, 360, true); // a quarter along
        Assert.Equal(0.25f, slider.value, 3);
        PointerTo(host, 1000, 360, true); // past the end: clamped
        Assert.Equal(1f, slider.value, 3);
        PointerTo(host, 740, 360, true);
        PointerTo(host, 740, 360, false);
        Assert.Equal(0.75f, last, 3);
        // The fill takes the slider's share of the bar: 0.75 * 400 = 300.
        Assert.Equal(300f, fill.rect.width, 2);
    }

    [Fact]
    public void A_copied_button_has_its_own_listeners_and_its_own_place()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var original = UIFactory.CreateButton("play", canvas.transform, new Vector2(-300, 0), new Vector2(200, 60), "PLAY");
        int originalClicks = 0, copyClicks = 0;
        original.onClick.AddListener(() => originalClicks++);
        // Without a filled cache the last assert could not tell whether the copy wrongly reuses
        // the original's corners.
        _ = original.rectTransform.GetWorldCorners(); // fill the original's geometry cache
        var copy = EngineObject.Instantiate(original.gameObject, canvas.transform).GetComponent<Button>()!;
        copy.rectTransform.anchoredPosition = new Vector2(300, 0);
        // Added after copying, so it must stay off the original. The click at x = 940 raises both
        // counts through the copy, and the click at x = 340 raises only the first.
        copy.onClick.AddListener(() => copyClicks++);

        Click(host, 940, 360);
        Assert.Equal((1, 1), (originalClicks, copyClicks)); // the copy keeps the listener it was made with
        Click(host, 340, 360);
        Assert.Equal((2, 1), (originalClicks, copyClicks));
        Assert.Same(copy.GetComponent<Image>(), copy.targetGraphic);
        // The copy's centre is (640 + 300, 360) and its size 200 x 60, so its bottom-left corner
        // is (940 - 100, 360 - 30).
        Near(new Vector2(840, 330), copy.rectTransform.GetWorldCorners()[0]);
    }

    [Fact]
    public void Drawing_an_unchanged_ui_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        // Each panel mixes a radial fill, wrapped text, a button and a sliced frame, so the
        // measurement covers several drawing paths at once.
        for (int i = 0; i < 60; i++)
        {
            var panel = UIFactory.Create("panel" + i, canvas.transform, new Vector2(i * 3, 0), new Vector2(100, 50));
            panel.gameObject.AddComponent<Image>().type = Image.Type.Filled;
            panel.GetComponent<Image>()!.fillMethod = Image.FillMethod.Radial360;
            panel.GetComponent<Image>()!.fillAmount = 0.6f;
            var label = UIFactory.CreateText("label", panel.transform, "HP " + i, 20);
            label.wrap = true;
            var b = panel.gameObject.AddComponent<Button>();
            var sliced = UIFactory.Create("frame", panel.transform, Vector2.Zero, new Vector2(80, 40)).gameObject.AddComponent<Image>();
            sliced.sprite = new Sprite(new Texture2D(16, 16), null, null, 1f, new Vector4(4, 4, 4, 4));
            sliced.type = Image.Type.Sliced;
        }
        var ui = UISystem.instance;
        var list = new DrawList();
        // Warm-up draws let caches fill and the list reach its working size before anything is
        // measured.
        for (int i = 0; i < 20; i++)
        {
            list.Clear();
            ui.OnDraw(list);
        }
        // A drawing cost paid every frame shows in every window; a one-off the process pays once
        // (seen rarely in the full suite, never alone) does not fail the test, but only one is let by.
        var windows = new long[3];
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 5; i++)
            {
                // Clearing before each draw keeps the list at the size of one frame; otherwise it
                // would keep growing and allocate by itself.
                list.Clear();
                ui.OnDraw(list);
            }
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(windows.Count(b => b != 0) <= 1, $"bytes per window: {string.Join(", ", windows)}");
        // Guards against a pass where little was drawn. Sliced frames give nine quads each, 540
        // for 60 panels, so exceeding 600 needs commands from the other elements too.
        Assert.True(list.screen.Count > 600);
    }
}
