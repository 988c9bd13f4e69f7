using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Game.Fight.Maps;

namespace AuraClash.Tests.Game.Fight.Maps;

/// <summary>The maps' painting canvas as it bakes into a texture.</summary>
public class MapCanvasTests
{
    /// <summary>
    /// A clear pixel beside a painted shape carries the shape's colour, not black: a filtered,
    /// scaled picture otherwise grows a grey outline round every cloud and crest.
    /// </summary>
    [Fact]
    public void Clear_pixels_round_a_shape_take_its_colour_and_stay_clear()
    {
        using var host = new HeadlessHost();
        var cv = new MapCanvas(32, 32, 0f, 32f, 0f, 32f);
        var white = new Color(1f, 1f, 1f, 1f);
        cv.Disc(16f, 16f, 8f, (_, _) => white);
        var t = cv.ToTexture("probe");
        int rim = 0;
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                var p = t.GetPixel(x, y);
                if (p.a > 0f) continue;
                float dx = x + 0.5f - 16f, dy = y + 0.5f - 16f;
                float d = System.MathF.Sqrt(dx * dx + dy * dy);
                if (d > 9.5f) continue; // the two rings just outside the disc
                rim++;
                Assert.True(p.r > 0.9f && p.g > 0.9f && p.b > 0.9f, $"clear pixel ({x},{y}) is {p}");
            }
        Assert.True(rim > 10);
    }
}
