/*
 * Checks fighter portraits by loading them in a headless engine and measuring their pixels. The
 * roster test loads each image name in ConfigFighter.json through Resources, at avatar and at
 * intro size, while the other tests call FighterPortraits.Get directly or compare both routes.
 * Likeness is judged by shrinking textures with Thumbnail and handing the results to MeanDistance.
 * Each test creates its HeadlessHost first, because RosterImages takes the content root from
 * EngineContext.Current.
 */
using System.Text.Json;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;
using AuraClash.Game.FighterArt.Portraits;
using Xunit;
using Xunit.Abstractions;

namespace AuraClash.Tests.Game.FighterArt.Portraits;

public class FighterPortraitTests
{
    private readonly ITestOutputHelper _out;

    public FighterPortraitTests(ITestOutputHelper output) => _out = output;

    private static List<string> RosterImages()
    {
        var path = Path.Combine(EngineContext.Current.contentRoot, "DataTable", "ConfigFighter.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("records").EnumerateArray().Select(r => r.GetProperty("image").GetString()!).ToList();
    }

    [Theory]
    [InlineData(FighterPortraits.AvatarPrefix, FighterPortraits.AvatarSize, FighterPortraits.AvatarSize)]
    [InlineData(FighterPortraits.IntroPrefix, FighterPortraits.IntroWidth, FighterPortraits.IntroHeight)]
    public void Every_roster_image_loads_a_portrait_of_its_size(string prefix, int width, int height)
    {
        using var host = new HeadlessHost();
        FighterPortraits.Register();
        Debug.ClearMessages();
        var images = RosterImages();
        Assert.Equal(37, images.Count);
        foreach (var image in images)
        {
            var sprite = Resources.Load<Sprite>(prefix + image);
            Assert.NotNull(sprite);
            Assert.Equal((width, height), (sprite!.texture.width, sprite.texture.height));
            // The picture is opaque and not one flat colour.
            Assert.All(sprite.texture.pixels, p => Assert.Equal(0xFFu, p >> 24));
            Assert.True(sprite.texture.pixels.Distinct().Count() > 200, $"{image}: too few colours");
        }
        Assert.DoesNotContain(Debug.messages, m => m.level == Debug.Level.Error);
    }

    [Fact]
    public void Every_two_avatars_differ_clearly_at_thumbnail_size()
    {
        using var host = new HeadlessHost();
        var images = RosterImages();
        var thumbs = images.Select(i => Thumbnail(FighterPortraits.Get(i, intro: false)!.texture)).ToList();
        var (least, a, b) = (float.MaxValue, "", "");
        // The inner loop starts after i, so 37 images give 37 * 36 / 2 = 666 pairs and none is
        // compared with itself, which would give 0.
        for (int i = 0; i < thumbs.Count; i++)
            for (int j = i + 1; j < thumbs.Count; j++)
            {
                float d = MeanDistance(thumbs[i], thumbs[j]);
                if (d < least) (least, a, b) = (d, images[i], images[j]);
            }
        _out.WriteLine($"closest avatars: {a} and {b}, {least:F1}");
        // An even difference of (12, 16, 0) in the three channels gives exactly 20 and still
        // passes.
        Assert.True(least >= 20f, $"{a} and {b} differ by only {least:F1}");
    }

    [Fact]
    public void A_name_of_no_fighter_gets_the_default_look_and_is_reported_once()
    {
        using var host = new HeadlessHost();
        FighterPortraits.Register();
        Debug.ClearMessages();
        var first = Resources.Load<Sprite>(FighterPortraits.AvatarPrefix + "no_such_fighter");
        var again = FighterPortraits.Get("no_such_fighter", intro: false);
        Assert.NotNull(first);
        // Both routes must return the same instance, and the second request must not add another
        // error to the one counted below.
        Assert.Same(first, again);
        Assert.Equal(FighterPortraits.AvatarSize, first!.texture.width);
        Assert.Single(Debug.messages, m => m.level == Debug.Level.Error && m.message.Contains("no_such_fighter"));
        // A skin name that is no roster image still shows that look, not the default.
        var level = FighterPortraits.Get("kaedro_lv3", intro: false)!.texture;
        Assert.True(MeanDistance(Thumbnail(level), Thumbnail(first.texture)) > 10f);
        // A blank name yields null, unlike an unknown one, which falls back to the default look.
        Assert.Null(FighterPortraits.Get(" ", intro: true));
    }

    // 128x128 down to 32x32 by averaging 4x4 blocks.
    private static float[] Thumbnail(Texture2D t)
    {
        const int n = 32;
        // The block size comes from the width alone, so the texture needs at least 32 * f rows.
        int f = t.width / n;
        var o = new float[n * n * 3];
        for (int y = 0; y < n * f; y++)
            for (int x = 0; x < n * f; x++)
            {
                uint p = t.pixels[y * t.width + x];
                // In a 128 wide texture f is 4, so pixel (5, 9) falls in block (1, 2) and i = (2 *
                // 32 + 1) * 3 = 195.
                int i = ((y / f) * n + x / f) * 3;
                o[i] += p & 0xFF;
                o[i + 1] += (p >> 8) & 0xFF;
                o[i + 2] += (p >> 16) & 0xFF;
            }
        for (int i = 0; i < o.Length; i++) o[i] /= f * f;
        return o;
    }

    private static float MeanDistance(float[] a, float[] b)
    {
        double sum = 0;
        for (int i = 0; i < a.Length; i += 3)
        {
            float dr = a[i] - b[i], dg = a[i + 1] - b[i + 1], db = a[i + 2] - b[i + 2];
            sum += Math.Sqrt(dr * dr + dg * dg + db * db);
        }
        // Three floats make one cell, so two thumbnails are averaged over 1024 cells; the result
        // runs from 0 to about 441.7, black against white.
        return (float)(sum / (a.Length / 3));
    }
}
