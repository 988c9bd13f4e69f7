/*
 * Checks the painted interface skin by running the engine without a window and reading back
 * texture pixels and widget state. The picture tests walk through the sprites that UISkin hands
 * out and compare or count their pixels. The widget tests build real buttons and a dialog on
 * canvases, set pointer state on the host and step frames to let it take effect. Each test opens
 * its own HeadlessHost before it touches UISkin and disposes it at the end, so widgets and pointer
 * state belong to one test.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;
using AuraClash.Game.UI.Skin;

namespace AuraClash.Tests.Game.UI;

public class SkinTests
{
    /// <summary>
    /// Runs lazily: a sprite is fetched only when the caller enumerates it, so the list must be
    /// consumed while a host is open. Styles, looks and icons come from their enums, so a new enum
    /// value is covered without a change here.
    /// </summary>
    private static IEnumerable<Sprite> AllSprites()
    {
        yield return UISkin.Panel;
        yield return UISkin.PanelTrim;
        yield return UISkin.FocusGlow;
        yield return UISkin.Badge;
        yield return UISkin.KeyCap;
        yield return UISkin.PadCap;
        foreach (var style in Enum.GetValues<ButtonStyle>())
            foreach (var look in Enum.GetValues<ButtonLook>())
                yield return UISkin.Button(style, look);
        foreach (var icon in Enum.GetValues<UIIcon>()) yield return UISkin.Icon(icon);
    }

    [Fact]
    public void Every_picture_is_the_same_in_every_run_and_painted_once_per_run()
    {
        List<uint[]> first;
        using (new HeadlessHost())
        {
            // The pixels are cloned because they are compared after this host is gone and the
            // second one has painted. ToList forces the painting to happen inside this block.
            first = AllSprites().Select(s => (uint[])s.texture.pixels.Clone()).ToList();
            // Asking twice must give the same object, which shows that the second request did not
            // paint again.
            Assert.Same(UISkin.Icon(UIIcon.Coin), UISkin.Icon(UIIcon.Coin));
            Assert.Same(UISkin.ButtonHover, UISkin.Button(ButtonStyle.Primary, ButtonLook.Hover));
        }
        using (new HeadlessHost())
        {
            var second = AllSprites().Select(s => s.texture.pixels).ToList();
            // The counts are compared first, so the loop below can index both lists by the same
            // number.
            Assert.Equal(first.Count, second.Count);
            for (int i = 0; i < first.Count; i++) Assert.Equal(first[i], second[i]);
        }
    }

    /// <summary>
    /// Gives one test case per icon, so a failure names the icon that caused it.
    /// </summary>
    public static IEnumerable<object[]> Icons() => Enum.GetValues<UIIcon>().Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Icons))]
    public void Icons_are_solid_shapes_at_double_size_with_soft_edges_and_clear_corners(UIIcon icon)
    {
        using var host = new HeadlessHost();
        var t = UISkin.Icon(icon).texture;
        // The totals and the corner index below take the picture as 128 by 128, so they must
        // change together with this size.
        Assert.Equal(128, t.width);
        int solid = 0, partial = 0;
        foreach (var p in t.pixels)
        {
            // Alpha is the top byte of the packed pixel: 255 is solid, 1 to 254 is a smoothed edge
            // and 0 is clear.
            uint a = p >> 24;
            if (a == 255) solid++;
            else if (a > 0) partial++;
        }
        // The integer division gives 1638, so at least 1639 of the 16384 pixels, about a tenth,
        // must be fully solid.
        Assert.True(solid > 128 * 128 / 10, $"{icon}: only {solid} solid pixels");
        Assert.True(partial > 40, $"{icon}: {partial} edge pixels, the edges are not smoothed");
        // Index 127 * 128 + 127 is 16383, the last pixel of the last row and so a corner of the
        // picture.
        Assert.Equal(0u, t.pixels[127 * 128 + 127] >> 24);
    }

    [Fact]
    public void Each_button_state_looks_different_and_the_disabled_one_is_grey()
    {
        using var host = new HeadlessHost();
        foreach (var style in Enum.GetValues<ButtonStyle>())
        {
            // Each pair of looks within one style is compared once, because j starts after i. Four
            // looks would make six comparisons.
            var looks = Enum.GetValues<ButtonLook>().Select(l => UISkin.Button(style, l).texture).ToArray();
            for (int i = 0; i < looks.Length; i++)
                for (int j = i + 1; j < looks.Length; j++)
                    Assert.NotEqual(looks[i].pixels, looks[j].pixels);
        }
        // Grey is judged by the red channel lying within 0.1 of both green and blue at one point
        // of the face, so a slight tint still passes.
        var mid = UISkin.ButtonDisabled.texture.GetPixel(48, 40);
        Assert.True(MathF.Abs(mid.r - mid.b) < 0.1f && MathF.Abs(mid.r - mid.g) < 0.1f, $"disabled face is coloured: {mid}");
        // Hovered is brighter than normal in the middle of the face.
        float Lum(Color c) => c.r + c.g + c.b;
        Assert.True(Lum(UISkin.ButtonHover.texture.GetPixel(48, 40)) > Lum(UISkin.ButtonNormal.texture.GetPixel(48, 40)));
    }

    /// <summary>
    /// Takes one button through rest, hover, focus, press, release and lock in that order. The
    /// later steps depend on the pointer position, selection and click count left by the earlier
    /// ones.
    /// </summary>
    [Fact]
    public void A_skinned_button_shows_its_state_glows_when_focused_and_coming_soon_locks_it()
    {
        using var host = new HeadlessHost();
        var canvas = UIFactory.CreateCanvas("c");
        int clicks = 0;
        var b = UISkin.CreateButton(canvas.transform, "Play", "PLAY", UIIcon.Star, style: ButtonStyle.Secondary);
        b.onClick.AddListener(() => clicks++);
        var skin = b.GetComponent<SkinButton>()!;
        var face = (Image)b.targetGraphic!;
        Assert.Equal("PLAY", b.transform.Find("LabelBox")!.Find("Label")!.GetComponent<Text>()!.text);
        // The state is read only after a step, since the skin picks its sprite while a frame runs.
        host.Step();
        Assert.Same(UISkin.Button(ButtonStyle.Secondary, ButtonLook.Normal), face.sprite);
        Assert.False(skin.glow!.gameObject.activeSelf);

        // Hover brightens; only keyboard / pad focus adds the halo.
        host.input.pointerPosition = b.rectTransform.screenRect.center;
        host.Step();
        Assert.Equal(ButtonLook.Hover, skin.look);
        Assert.False(skin.glow.gameObject.activeSelf);
        // The pointer leaves the button before it is selected, so the hover look seen next can
        // come only from focus.
        host.input.pointerPosition = new Vector2(5f, 5f);
        b.Select();
        host.Step();
        Assert.Equal(ButtonLook.Hover, skin.look);
        Assert.True(skin.glow.gameObject.activeSelf);

        // The resting height is taken before the press and serves as the base for both the 2 unit
        // drop and the return.
        float rest = skin.content!.anchoredPosition.Y;
        host.input.pointerPosition = b.rectTransform.screenRect.center;
        host.input.pointerDown = true;
        host.Step();
        Assert.Same(UISkin.Button(ButtonStyle.Secondary, ButtonLook.Pressed), face.sprite);
        Assert.Equal(rest - 2f, skin.content.anchoredPosition.Y, 3);
        host.input.pointerDown = false;
        // Ten frames give the release animation time to finish, since the scale is compared with
        // exactly one.
        host.Step(10);
        Assert.Equal(1, clicks);
        Assert.Equal(rest, skin.content.anchoredPosition.Y, 3);
        Assert.Equal(Vector3.One, b.transform.localScale); // the pop springs back exactly

        UISkin.SetComingSoon(b, true);
        host.Step();
        Assert.Same(UISkin.ButtonDisabled, face.sprite);
        var soon = b.transform.Find("ComingSoon")!;
        Assert.True(soon.gameObject.activeSelf);
        Assert.Contains(soon.GetComponentsInChildren<Text>(), t => t.text == "COMING SOON");
        Assert.NotNull(soon.Find("Lock"));
        // The pointer is still at the centre of the button, so this is the same press that counted
        // before. The count must stay at 1.
        host.input.pointerDown = true;
        host.Step();
        host.input.pointerDown = false;
        host.Step();
        Assert.Equal(1, clicks);

        UISkin.SetComingSoon(b, false);
        host.Step();
        Assert.False(soon.gameObject.activeSelf);
        // Only the disabled look is ruled out, because the button is under the pointer here and
        // may rightly show hover instead of normal.
        Assert.NotEqual(ButtonLook.Disabled, skin.look);
    }

    [Fact]
    public void The_dimmer_catches_the_pointer_so_nothing_below_is_clicked()
    {
        using var host = new HeadlessHost();
        var below = UIFactory.CreateCanvas("below", 0);
        int clicks = 0;
        var b = UISkin.CreateButton(below.transform, "B", "B");
        b.onClick.AddListener(() => clicks++);
        var above = UIFactory.CreateCanvas("above", 10);
        var frame = UISkin.CreateDialogFrame(above.transform, "Frame", new Vector2(400f, 300f), "TITLE");
        Assert.Equal("Content", frame.content.name);
        Assert.Equal("TITLE", frame.title.text);
        host.Step();
        // The canvas with sort order 10 lies over the one with 0, so a ray near the screen corner
        // must stop at the dimmer of the upper one.
        Assert.Same(frame.dimmer, UISystem.instance.Raycast(new Vector2(20f, 20f)));
        host.input.pointerPosition = b.rectTransform.screenRect.center + new Vector2(0f, 250f);
        host.input.pointerDown = true;
        host.Step();
        host.input.pointerDown = false;
        host.Step();
        Assert.Equal(0, clicks);
    }
}
