/*
 * Checks the painter that turns a fighter's look into textured body parts, and the source that
 * hands those parts to the rig. Most tests build a look from JSON, paint it with PaintUncached and
 * inspect slots, sizes or pixels, so that no cached result can hide a difference. The cached Paint
 * is tested for returning the same object, and the source is then expected to share its sprites.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;
using AuraClash.Game.FighterArt;
using AuraClash.Game.FighterArt.Looks;
using AuraClash.Engine.Animation;
using AuraClash.Game.FighterArt.Painting;
using AuraClash.Game.FighterArt.Rig;
using AuraClash.Game.Fight;
using Xunit;

namespace AuraClash.Tests.Game.FighterArt.Looks;

public class PartPainterTests
{
    /// <summary>
    /// Slots that each look must paint whatever its options. The order here does not matter, as the
    /// comparison sorts both sides.
    /// </summary>
    private static readonly string[] Always =
    [
        "upper_arm_back", "lower_arm_back", "hand_back", "upper_leg_back", "lower_leg_back", "foot_back", "pelvis",
        "upper_leg_front", "lower_leg_front", "foot_front", "torso", "belt", "neck", "head", "face",
        "upper_arm_front", "lower_arm_front", "hand_front",
    ];

    /// <summary>
    /// An empty string stands for no extras or no wristbands; Make turns it into an empty list or a
    /// null.
    /// </summary>
    public static TheoryData<string, string, string, string> Looks => new()
    {
        // hair shape, top, extras, wristbands
        { "spikes_up", "gi", "", "#2040A0" },
        { "bald", "bare", "tail,markings", "" },
        { "helmet", "suit", "cape,armour,horns,scarf", "#A02020" },
        { "ponytail", "vest", "scarf", "" },
    };

    /// <summary>
    /// Builds the look as JSON and parses it, so it takes the same path as a look file. For
    /// example, the extras "tail,markings" become a list of two quoted names.
    /// </summary>
    private static FighterLook Make(string hair, string top, string extras, string wrist)
    {
        var ex = extras.Length == 0 ? "[]" : "[" + string.Join(",", extras.Split(',').Select(e => $"\"{e}\"")) + "]";
        var wb = wrist.Length == 0 ? "null" : $"\"{wrist}\"";
        return LookLibrary.Parse($"{{\"hairShape\":\"{hair}\",\"top\":\"{top}\",\"extras\":{ex},\"wristbandColor\":{wb}}}", "t_" + hair);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_look_paints_exactly_the_slots_it_has_in_draw_order(string hair, string top, string extras, string wrist)
    {
        var look = Make(hair, top, extras, wrist);
        var painted = PartPainter.PaintUncached(look);
        var expected = new HashSet<string>(Always);
        // Markings get no slot of their own, and wristbands add only the front one. The bald row
        // therefore expects 18 + 1 = 19 parts, and the helmet row 18 + hair + wrist_front + 4
        // extras = 24.
        if (hair != "bald") expected.Add("hair");
        if (wrist.Length > 0) expected.Add("wrist_front");
        foreach (var e in extras.Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (e != "markings") expected.Add(e);
        // The painted slots are compared as a sorted list, not a set, so a slot painted twice
        // fails too.
        Assert.Equal(expected.OrderBy(s => s), painted.parts.Select(p => p.slot).OrderBy(s => s));
        // Each slot becomes its index in the rig's draw order; the list must already be ascending,
        // because parts are painted over one another in that order.
        var order = painted.parts.Select(p => Array.IndexOf(RigParts.DrawOrder, p.slot)).ToList();
        Assert.Equal(order.OrderBy(i => i), order);
        Assert.All(painted.parts, p => Assert.Equal(RigParts.SlotBone(p.slot), p.bone));
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Parts_have_clear_corners_solid_middles_and_a_dark_outline(string hair, string top, string extras, string wrist)
    {
        var painted = PartPainter.PaintUncached(Make(hair, top, extras, wrist));
        foreach (var part in painted.parts)
        {
            var t = part.sprite.texture;
            foreach (var (x, y) in new[] { (0, 0), (t.width - 1, 0), (0, t.height - 1), (t.width - 1, t.height - 1) })
                Assert.True(t.GetPixel(x, y).a == 0f, $"{part.slot} corner ({x},{y}) is not clear");
            // Alpha is the top byte of a packed pixel, so this asks for at least one fully opaque
            // pixel.
            Assert.Contains(t.pixels, p => p >> 24 == 255);
            // The sprite covers the part at its size in rig units.
            Assert.Equal(part.width, part.sprite.size.X, 3);
            Assert.Equal(part.height, part.sprite.size.Y, 3);
        }
        foreach (var slot in new[] { "torso", "head", "pelvis", "lower_arm_front", "upper_leg_front" })
        {
            var t = painted.Find(slot)!.sprite.texture;
            var mid = t.GetPixel(t.width / 2, t.height / 2);
            // This also guarantees that the scan below ends, since it runs along the same row and
            // meets this solid pixel at the latest.
            Assert.Equal(1f, mid.a);
            // Scan in from the left edge along the middle row: the first solid pixel is the outline.
            int x = 0;
            while (t.GetPixel(x, t.height / 2).a < 1f) x++;
            // Samples one pixel further in than the first solid one, to land within the outline.
            // If the middle has a brightness of 0.5, the outline must stay below 0.3.
            var line = t.GetPixel(x + 1, t.height / 2);
            Assert.True(Luma(line) < Luma(mid) * 0.6f, $"{slot} outline {line} is not darker than {mid}");
        }
    }

    [Fact]
    public void Back_limbs_are_a_step_darker_than_front_ones()
    {
        var painted = PartPainter.PaintUncached(Make("spikes_up", "bare", "", ""));
        // Compares the centre pixel of the same part on both sides, so the only expected
        // difference is the shading of the back limb.
        foreach (var (front, back) in new[] { ("upper_leg_front", "upper_leg_back"), ("hand_front", "hand_back") })
        {
            var f = painted.Find(front)!.sprite.texture;
            var b = painted.Find(back)!.sprite.texture;
            Assert.True(Luma(b.GetPixel(b.width / 2, b.height / 2)) < Luma(f.GetPixel(f.width / 2, f.height / 2)));
        }
    }

    [Fact]
    public void Bigger_builds_paint_bigger_parts_and_power_grows_the_hair()
    {
        var small = PartPainter.PaintUncached(LookLibrary.Parse("{\"build\":\"small\"}", "s"));
        var giant = PartPainter.PaintUncached(LookLibrary.Parse("{\"build\":\"giant\"}", "g"));
        var powered = PartPainter.PaintUncached(LookLibrary.Parse("{\"build\":\"small\",\"hairScale\":1.4,\"glow\":1}", "p"));
        Assert.True(giant.plan.scaledHeight > small.plan.scaledHeight * 1.3f);
        // Part widths are in the plan's unscaled units, so each is multiplied by its plan's
        // heightScale before the two builds are compared.
        Assert.True(giant.Find("torso")!.width * giant.plan.heightScale > small.Find("torso")!.width * small.plan.heightScale * 1.3f);
        // Hair scale 1.4 need not make the whole part 1.4 times as tall; more than 12 percent
        // extra height is enough.
        Assert.True(powered.Find("hair")!.height > small.Find("hair")!.height * 1.12f);
        var normal = PartPainter.PaintUncached(FighterLook.Default());
        // Heroic proportions: about 4.3 rig units tall, the head about a sixth of it.
        Assert.InRange(normal.plan.scaledHeight, 4.0f, 4.5f);
        // Both values are unscaled here, so the ratio holds whatever the build's height scale; a
        // sixth is about 0.167.
        Assert.InRange(normal.plan.headHeight / normal.plan.height, 0.15f, 0.19f);
    }

    [Fact]
    public void Painting_every_content_look_is_deterministic_and_cached()
    {
        using var host = new HeadlessHost();
        var names = FighterRig.ContentSkinNames(EngineContext.Current.contentRoot);
        foreach (var n in names)
        {
            var look = LookLibrary.Get(n);
            var a = PartPainter.PaintUncached(look);
            var b = PartPainter.PaintUncached(look);
            Assert.Equal(a.parts.Count, b.parts.Count);
            for (int i = 0; i < a.parts.Count; i++)
            {
                // The two runs hold different sprite objects, so one sprite is swapped in before
                // comparing the remaining fields. The pictures are then compared pixel by pixel.
                Assert.Equal(a.parts[i] with { sprite = b.parts[i].sprite }, b.parts[i]);
                Assert.Equal(a.parts[i].sprite.texture.pixels, b.parts[i].sprite.texture.pixels);
            }
        }
        Assert.Same(PartPainter.Paint(names[0]), PartPainter.Paint(names[0]));
    }

    /// <summary>
    /// Weighted brightness whose weights add up to 1, so white gives 1 and black 0. Alpha is
    /// ignored, which is why callers sample inside the part.
    /// </summary>
    private static float Luma(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
}

/// <summary>
/// Checks what the rig is given for each skin name, using real content looks: one bald and one with
/// hair, so the content must include both.
/// </summary>
public class PaintedPartSourceTests
{
    [Fact]
    public void Rig_gets_each_looks_own_parts_and_a_default_without_optional_ones()
    {
        using var host = new HeadlessHost();
        var names = FighterRig.ContentSkinNames(EngineContext.Current.contentRoot);
        var bald = names.First(n => LookLibrary.Get(n).hairShape == HairShape.Bald);
        var haired = names.First(n => LookLibrary.Get(n).hairShape != HairShape.Bald);
        // The default name and a repeated one are passed on purpose: the source must list each
        // real skin once, in order of first appearance, without the default.
        var source = new PaintedPartSource(["default", bald, haired, bald]);
        Assert.Equal(new[] { bald, haired }, source.skinNames);

        // A bald fighter must not fall back to a default skin's hair.
        Assert.False(source.TryGetPart(bald, "hair", out _));
        // Optional parts must be missing from the default skin, or a look without them would show
        // the default's. The torso, which every look has, must be there.
        foreach (var slot in new[] { "hair", "cape", "tail", "armour", "horns", "scarf", "wrist_front" })
            Assert.False(source.TryGetPart(Skin.DefaultName, slot, out _));
        Assert.True(source.TryGetPart(Skin.DefaultName, "torso", out _));

        Assert.True(source.TryGetPart(haired, "hair", out var hair));
        var painted = PartPainter.Paint(haired).Find("hair")!;
        // The same sprite instance shows that the source takes its parts from the painter's cache
        // and does not paint them again.
        Assert.Same(painted.sprite, hair.sprite);
        Assert.Equal((painted.x, painted.y, painted.width, painted.height), (hair.x, hair.y, hair.width, hair.height));

        var rig = HumanoidRig.Build(source);
        Assert.NotNull(rig.FindSkin(haired));
    }
}
