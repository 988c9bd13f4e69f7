/*
 * Converts between window pixels and design coordinates with one scale and an offset per axis. For
 * computes these from the window size, ToWindow and ToDesign apply them in opposite directions,
 * and viewport rounds the same rectangle to pixels.
 */
using System.Numerics;
using AuraClash.Engine.Rendering;

namespace AuraClash.Desktop;

/// <summary>
/// Fits the 1280x720 design space into the window: one uniform scale, centred, bars on the sides
/// that do not match 16:9.
/// </summary>
public readonly record struct Letterbox(float scale, float offsetX, float offsetY, int windowWidth, int windowHeight)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        // A zero or negative size becomes 1, which keeps the scale above zero for the division in
        // ToDesign.
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        // The smaller ratio fits both axes: 1600x720 gives min(1.25, 1) = 1, so offsetX is 160 and
        // offsetY 0.
        float s = MathF.Min(windowWidth / DrawList.DesignWidth, windowHeight / DrawList.DesignHeight);
        return new Letterbox(s, (windowWidth - DrawList.DesignWidth * s) * 0.5f, (windowHeight - DrawList.DesignHeight * s) * 0.5f, windowWidth, windowHeight);
    }

    public Vector2 ToWindow(Vector2 design) => new(offsetX + design.X * scale, offsetY + design.Y * scale);

    public Vector2 ToDesign(Vector2 window) => new((window.X - offsetX) / scale, (window.Y - offsetY) / scale);

    public static bool InsideDesign(Vector2 design) =>
        design.X >= 0 && design.Y >= 0 && design.X < DrawList.DesignWidth && design.Y < DrawList.DesignHeight;

    /// <summary>The drawn area in whole window pixels.</summary>
    public (int x, int y, int width, int height) viewport
    {
        get
        {
            // Edges are rounded, not the size, so each stays within half a pixel of its exact
            // place.
            int x0 = (int)MathF.Round(offsetX), y0 = (int)MathF.Round(offsetY);
            int x1 = (int)MathF.Round(offsetX + DrawList.DesignWidth * scale), y1 = (int)MathF.Round(offsetY + DrawList.DesignHeight * scale);
            return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }
}
