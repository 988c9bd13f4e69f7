/*
 * Holds a screenshot as RGB bytes and measures it for the window tests. Load decodes the file, the
 * indexer reads one pixel, and DistinctColours and CountDiffering scan many. CountDiffering takes
 * its rectangle in design units and finds the matching pixels through FromDesign.
 */
using StbImageSharp;

namespace AuraClash.Desktop.Tests;

/// <summary>A decoded screenshot, RGB.</summary>
public sealed class Png
{
    private readonly byte[] _rgb;

    private Png(int width, int height, byte[] rgb)
    {
        this.width = width;
        this.height = height;
        _rgb = rgb;
    }

    public int width { get; }
    public int height { get; }

    public static Png Load(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        return new Png(image.Width, image.Height, image.Data);
    }

    public (int r, int g, int b) this[int x, int y]
    {
        get
        {
            // Rows lie one after another with three bytes a pixel, so x must stay below width: x =
            // width would read the start of the next row.
            int i = (y * width + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < _rgb.Length; i += 3) seen.Add(_rgb[i] | (_rgb[i + 1] << 8) | (_rgb[i + 2] << 16));
        return seen.Count;
    }

    /// <summary>Maps a point of the 1280x720 design space into this picture (the game letterboxes it).</summary>
    public (int x, int y) FromDesign(float dx, float dy)
    {
        // The smaller ratio fits the whole design and the rest becomes equal bars: at 1280x800 s
        // is 1, oy is 40 and design point (0, 0) lands on pixel (0, 40).
        float s = MathF.Min(width / 1280f, height / 720f);
        float ox = (width - 1280f * s) / 2f, oy = (height - 720f * s) / 2f;
        return (Math.Clamp((int)(ox + dx * s), 0, width - 1), Math.Clamp((int)(oy + dy * s), 0, height - 1));
    }

    /// <summary>Pixels of a design-space rectangle whose colour is far (sum of channel differences) from <paramref name="reference"/>.</summary>
    public int CountDiffering(float x, float y, float w, float h, (int r, int g, int b) reference, int threshold)
    {
        var (x0, y0) = FromDesign(x, y);
        var (x1, y1) = FromDesign(x + w, y + h);
        int n = 0;
        // The far edges are left out, and a difference equal to threshold does not count.
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                var c = this[px, py];
                if (Math.Abs(c.r - reference.r) + Math.Abs(c.g - reference.g) + Math.Abs(c.b - reference.b) > threshold) n++;
            }
        return n;
    }
}
