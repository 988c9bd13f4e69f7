using System.Numerics;
using System.Text;
using AuraClash.Engine.Rendering;

namespace AuraClash.Engine.UI;

/// <summary>
/// A run of text laid out in the element's rectangle. Wrapping breaks at spaces using the host's
/// text measurer; best fit shrinks the font until the text fits the rectangle.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private float _fontSize = 24f;

    // Layout cache: recomputed when the text, font, size or box changes.
    private string? _layoutText;
    private FontFace _layoutFont;
    private float _layoutSize, _layoutWidth, _layoutHeight;
    private bool _layoutWrap, _layoutBestFit;
    private string _laidOut = "";
    private float _laidOutSize;

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public FontFace font { get; set; } = FontFace.Body;

    public float fontSize
    {
        get => _fontSize;
        set => _fontSize = value > 0f ? value : 1f;
    }

    public TextAlign alignment { get; set; } = TextAlign.MiddleCenter;

    public Color outlineColor { get; set; } = Color.black;

    /// <summary>Outline thickness in design pixels; 0 for none.</summary>
    public float outlineWidth { get; set; }

    /// <summary>Shadow colour; a clear colour (the default) draws no shadow.</summary>
    public Color shadowColor { get; set; } = Color.clear;

    public Vector2 shadowOffset { get; set; } = new(2f, 2f);

    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool wrap { get; set; }

    /// <summary>Shrink the font (down to <see cref="minFontSize"/>) until the text fits the rectangle.</summary>
    public bool bestFit { get; set; }

    public float minFontSize { get; set; } = 10f;

    /// <summary>The width of the widest line at the set font size, unwrapped.</summary>
    public float preferredWidth => MeasureBlock(_text, _fontSize).X;

    /// <summary>The height of the text at the set font size, wrapped to the current width when wrapping.</summary>
    public float preferredHeight
    {
        get
        {
            var r = rectTransform.rect;
            var s = wrap ? WrapText(_text, _fontSize, r.width) : _text;
            return MeasureBlock(s, _fontSize).Y;
        }
    }

    /// <summary>The font size drawn (smaller than <see cref="fontSize"/> when best fit shrank it).</summary>
    public float drawnFontSize
    {
        get { UpdateLayout(rectTransform.rect); return _laidOutSize; }
    }

    /// <summary>The text as drawn (with the line breaks wrapping added).</summary>
    public string drawnText
    {
        get { UpdateLayout(rectTransform.rect); return _laidOut; }
    }

    protected override void OnEmit(UIEmitter e, Color color)
    {
        if (_text.Length == 0) return;
        UpdateLayout(e.rect);
        var rt = e.rt;
        var box = rt.ScreenBounds();
        var m = rt.designMatrix;
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        // A text scaled to nothing (a banner before it grows in) draws nothing; a text scale of 0
        // would otherwise read as "unscaled" further down.
        if (!(scale > 1e-4f)) return;
        var shadow = shadowColor;
        e.Text(new DrawCommand
        {
            kind = DrawCommandKind.Text,
            text = _laidOut,
            font = font,
            fontSize = _laidOutSize,
            align = alignment,
            textBox = box,
            textScale = scale,
            color = color,
            outlineColor = outlineColor.WithAlpha(outlineColor.a * color.a),
            outlineWidth = outlineWidth,
            shadowColor = shadow.WithAlpha(shadow.a * color.a),
            shadowOffset = shadowOffset,
            wrap = wrap,
            grey = grey,
            blend = blend,
        });
    }

    private void UpdateLayout(Rect r)
    {
        if (ReferenceEquals(_layoutText, _text) && _layoutFont == font && _layoutSize == _fontSize && _layoutWidth == r.width
            && _layoutHeight == r.height && _layoutWrap == wrap && _layoutBestFit == bestFit) return;
        _layoutText = _text;
        _layoutFont = font;
        _layoutSize = _fontSize;
        _layoutWidth = r.width;
        _layoutHeight = r.height;
        _layoutWrap = wrap;
        _layoutBestFit = bestFit;

        float size = _fontSize;
        string laid = wrap ? WrapText(_text, size, r.width) : _text;
        if (bestFit)
        {
            float min = MathF.Min(minFontSize, _fontSize);
            while (size > min)
            {
                var m = MeasureBlock(laid, size);
                if (m.X <= r.width + 0.01f && m.Y <= r.height + 0.01f) break;
                size = MathF.Max(min, size - 1f);
                laid = wrap ? WrapText(_text, size, r.width) : _text;
            }
        }
        _laidOut = laid;
        _laidOutSize = size;
    }

    /// <summary>Width of the widest line and total height of a text with line breaks.</summary>
    private Vector2 MeasureBlock(string s, float size)
    {
        var measurer = TextMetrics.measurer;
        float w = 0f, h = 0f;
        int start = 0;
        while (true)
        {
            int nl = s.IndexOf('\n', start);
            var line = nl < 0 ? s[start..] : s[start..nl];
            var m = measurer.Measure(line, font, size);
            if (m.X > w) w = m.X;
            h += m.Y;
            if (nl < 0) break;
            start = nl + 1;
        }
        return new Vector2(w, h);
    }

    /// <summary>Greedy word wrap: words move to the next line when the line would pass the width; a word longer than a line stays whole.</summary>
    private string WrapText(string s, float size, float width)
    {
        if (s.Length == 0 || width <= 0f) return s;
        var measurer = TextMetrics.measurer;
        var sb = new StringBuilder(s.Length + 8);
        var paragraphs = s.Split('\n');
        for (int p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0) sb.Append('\n');
            var words = paragraphs[p].Split(' ');
            var line = new StringBuilder();
            foreach (var w in words)
            {
                if (line.Length == 0) { line.Append(w); continue; }
                var candidate = line + " " + w;
                if (measurer.Measure(candidate, font, size).X <= width + 0.01f) line.Append(' ').Append(w);
                else
                {
                    sb.Append(line).Append('\n');
                    line.Clear().Append(w);
                }
            }
            sb.Append(line);
        }
        return sb.ToString();
    }
}
