using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using FontStashSharp;

namespace AuraClash.Desktop;

/// <summary>
/// The game's fonts (from content/fonts) as FontStashSharp font systems, one per face. Glyphs are
/// rasterised at the size they are drawn at, so text stays crisp at any window size. Also measures
/// text for layout with the same fonts, so what the UI lays out is what gets drawn.
/// </summary>
public sealed class FontLibrary : ITextMeasurer, IDisposable
{
    public static readonly (FontFace face, string file)[] Files =
    {
        (FontFace.Body, "Lato-Regular.ttf"),
        (FontFace.BodyBold, "Lato-Bold.ttf"),
        (FontFace.Title, "BebasNeue-Regular.otf"),
    };

    private readonly FontSystem?[] _systems = new FontSystem?[3];

    public FontLibrary(string contentRoot)
    {
        foreach (var (face, file) in Files)
        {
            string path = Path.Combine(contentRoot, "fonts", file);
            try
            {
                var fs = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0 });
                fs.AddFont(File.ReadAllBytes(path));
                _systems[(int)face] = fs;
            }
            catch (Exception e)
            {
                Debug.LogError($"Font {file} could not be loaded from {path}: {e.Message}");
            }
        }
        // a missing face falls back to another one that loaded
        var any = Array.Find(_systems, s => s is not null);
        for (int i = 0; i < _systems.Length; i++) _systems[i] ??= any;
    }

    public bool loaded => _systems[0] is not null;

    /// <summary>The font at a pixel size (sizes are rounded to a quarter pixel so the glyph cache stays small).</summary>
    public DynamicSpriteFont? Get(FontFace face, float pixelSize)
    {
        var fs = _systems[Math.Clamp((int)face, 0, _systems.Length - 1)];
        if (fs is null) return null;
        float size = MathF.Max(1f, MathF.Round(pixelSize * 4f) / 4f);
        return fs.GetFont(size);
    }

    public Vector2 Measure(string text, FontFace font, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return new Vector2(0, MathF.Max(0, size) * 1.2f);
        var f = Get(font, size);
        if (f is null) return new EstimatedTextMeasurer().Measure(text, font, size);
        var m = f.MeasureString(text);
        int lines = 1;
        foreach (char c in text) if (c == '\n') lines++;
        return new Vector2(m.X, MathF.Max(m.Y, lines * f.LineHeight));
    }

    public void Dispose()
    {
        foreach (var s in _systems.Distinct()) s?.Dispose();
    }
}
