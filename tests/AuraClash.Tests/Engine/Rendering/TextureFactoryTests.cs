/*
 * Checks the textures TextureFactory draws in code: that equal arguments share one texture within
 * a run, that results repeat between runs, and that each shape is solid, clear or soft where it
 * should be. The tests sample single pixels through GetPixel, with y counted down from the top
 * row, or scan the packed pixel array, where alpha is the top byte. A HeadlessHost is open
 * whenever textures are made.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;

namespace AuraClash.Tests.Engine.Rendering;

public class TextureFactoryTests
{
    private static float Alpha(Texture2D t, int x, int y) => t.GetPixel(x, y).a;

    [Fact]
    public void Same_arguments_share_one_texture_per_run_and_the_pictures_are_deterministic()
    {
        uint[] first;
        using (var host = new HeadlessHost())
        {
            var a = TextureFactory.Noise(32, 32, 5, 8f);
            Assert.Same(a, TextureFactory.Noise(32, 32, 5, 8f));
            Assert.NotEqual(a.pixels, TextureFactory.Noise(32, 32, 6, 8f).pixels);
            Assert.NotSame(TextureFactory.Circle(16, Color.white, false), TextureFactory.Circle(16, Color.red, false));
            // Copied so that the comparison in the second run uses the values as they were,
            // independent of the first run's texture.
            first = (uint[])a.pixels.Clone();
            // Together these two show that the noise has real contrast; a flat grey picture would
            // satisfy the sharing and repeat checks too.
            Assert.Contains(a.pixels, p => (p & 0xFF) > 160);
            Assert.Contains(a.pixels, p => (p & 0xFF) < 96);
        }
        using (var host = new HeadlessHost())
        {
            Assert.Equal(first, TextureFactory.Noise(32, 32, 5, 8f).pixels);
        }
    }

    [Fact]
    public void Shapes_are_opaque_inside_clear_outside_and_soft_at_the_edge()
    {
        using var host = new HeadlessHost();
        var disc = TextureFactory.Circle(32, Color.red, soft: false);
        Assert.Equal(Color.red, disc.GetPixel(16, 16));
        Assert.Equal(0f, Alpha(disc, 0, 0));
        Assert.Contains(disc.pixels, p => p >> 24 is > 0 and < 255); // anti-aliased rim

        var glow = TextureFactory.RadialGlow(32, 2f);
        Assert.True(Alpha(glow, 16, 16) > 0.9f);
        // Four pixels from the centre must be brighter than eight pixels from it.
        Assert.True(Alpha(glow, 24, 16) < Alpha(glow, 20, 16));
        Assert.Equal(0f, Alpha(glow, 0, 0));

        var panel = TextureFactory.RoundedRect(40, 20, 6f, Color.blue, Color.white, 2f);
        Assert.Equal(0f, Alpha(panel, 0, 0));             // rounded away
        Assert.Equal(Color.blue, panel.GetPixel(20, 10));  // fill
        Assert.Equal(Color.white, panel.GetPixel(20, 0));  // border

        var star = TextureFactory.Star(64, 5, 0.4f);
        Assert.Equal(1f, Alpha(star, 32, 32));
        Assert.True(Alpha(star, 32, 3) > 0.5f);  // the upper tip
        Assert.Equal(0f, Alpha(star, 2, 2));
        Assert.True(Alpha(star, 32, 60) < 0.5f); // a notch points straight down

        // Five rows put row 2 exactly halfway between white and black.
        var sky = TextureFactory.VerticalGradient(4, 5, Color.white, Color.black);
        Assert.Equal(Color.white, sky.GetPixel(3, 0));
        Assert.Equal(Color.black, sky.GetPixel(0, 4));
        Assert.Equal(0.5f, sky.GetPixel(2, 2).r, 2);
    }

    /// <summary>
    /// Factory textures are shared by all callers with the same arguments, so anyone who wants to
    /// paint on one must clone it first. The clone has its own id and pixels but keeps the filter
    /// mode.
    /// </summary>
    [Fact]
    public void Clone_copies_pixels_into_a_separate_texture()
    {
        using var host = new HeadlessHost();
        var shared = TextureFactory.Circle(8, Color.white, true);
        var mine = shared.Clone();
        mine.SetPixel(4, 4, Color.black);
        Assert.NotEqual(shared.id, mine.id);
        Assert.NotEqual(shared.GetPixel(4, 4), mine.GetPixel(4, 4));
        Assert.Equal(shared.filterMode, mine.filterMode);
    }
}
