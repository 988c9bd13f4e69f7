/*
 * Holds a colour as four floats that are not clamped on construction. Hex text goes through
 * FromBytes, which divides by 255, and ToRgba32 reverses that, clamping each channel to a byte.
 * Lerp limits only its blend factor, so glow values above 1 pass through blending and
 * multiplication.
 */
using System.Numerics;

namespace AuraClash.Engine;

/// <summary>An RGBA colour with float channels in [0, 1] (values above 1 are allowed for glows).</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0, 1);
    public static readonly Color green = new(0, 1, 0, 1);
    public static readonly Color blue = new(0, 0, 1, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color grey = new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    /// <summary>The colour of hue <paramref name="h"/> (0..1, wrapping), saturation and value 0..1.</summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // Subtracting the floor wraps negative hues as well: -0.25 becomes 0.75.
        h -= MathF.Floor(h);
        // The hue circle has six sectors; c is the strongest channel, x the ramping one, and m
        // lifts all three to reach v. Hue 0.25 at full s and v gives sector 1, x = 0.5 and the
        // result (0.5, 1, 0).
        float c = v * s, x = c * (1f - MathF.Abs(h * 6f % 2f - 1f)), m = v - c;
        (float r, float g, float b) = (int)(h * 6f) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m, a);
    }

    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>
    /// Scales alpha too, so brightening a colour this way also changes its opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.r * k, a.g * k, a.b * k, a.a * k);

    /// <summary>From 0xRRGGBB or 0xRRGGBBAA style bytes.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"Not a colour: '{hex}'");
        // A non-hex digit makes Convert throw FormatException, the same type as a wrong length.
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return FromBytes(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
    }

    public Vector4 ToVector4() => new(r, g, b, a);

    /// <summary>Packs to RGBA bytes (clamped), the layout textures use.</summary>
    public uint ToRgba32()
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        // Red sits in the lowest byte, so opaque red packs to 0xFF0000FF.
        return B(r) | (B(g) << 8) | (B(b) << 16) | (B(a) << 24);
    }
}
