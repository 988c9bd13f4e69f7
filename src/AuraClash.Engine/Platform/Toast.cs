using System.Numerics;
using AuraClash.Engine.Rendering;

namespace AuraClash.Engine.Platform;

/// <summary>A short message shown near the bottom of the screen ("Saved", "Not enough gems").</summary>
public static class Toast
{
    /// <summary>Shows <paramref name="message"/> for <paramref name="seconds"/> of real time; a new toast replaces the one showing.</summary>
    public static void Show(string message, float seconds = 2f) =>
        EngineContext.Current.GetSystem<ToastSystem>().Show(message, seconds);
}

/// <summary>
/// Draws the current toast on top of the screen layer: a rounded dark translucent panel centred
/// near the bottom of the design space with white body text, fading in and out in unscaled time
/// so it still shows while the game is paused.
/// </summary>
public sealed class ToastSystem : EngineSystem
{
    public const float FadeSeconds = 0.2f;
    public const float FontSize = 24f;
    public const float BottomMargin = 96f;
    public const float PaddingX = 28f, PaddingY = 14f;
    public const float MaxWidth = 1000f, MinWidth = 160f;
    public const int CornerRadius = 14;
    public static readonly Color PanelColor = new(0.06f, 0.06f, 0.09f, 0.82f);

    private string? _message;
    private float _start, _seconds;
    private Texture2D? _corner;

    /// <summary>Drawn after everything else, so it sits on top.</summary>
    public override int order => 10000;

    /// <summary>The message showing now, or null.</summary>
    public string? currentMessage => _message;

    public bool isShowing => _message is not null;

    /// <summary>0 to 1: the panel's fade at the current time.</summary>
    public float alpha
    {
        get
        {
            if (_message is null) return 0f;
            float e = context.time.unscaledTime - _start;
            return Math.Clamp(MathF.Min(e / FadeSeconds, (_seconds - e) / FadeSeconds), 0f, 1f);
        }
    }

    public void Show(string message, float seconds = 2f)
    {
        if (string.IsNullOrEmpty(message))
        {
            Debug.LogError("Toast ignored: there is no message.");
            return;
        }
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            Debug.LogError($"Toast '{message}' ignored: {seconds} s is not a duration.");
            return;
        }
        _message = message;
        _seconds = seconds;
        _start = context.time.unscaledTime;
    }

    public void Hide() => _message = null;

    protected internal override void OnAfterLateUpdate()
    {
        if (_message is not null && context.time.unscaledTime - _start >= _seconds) _message = null;
    }

    protected internal override void OnDraw(DrawList drawList)
    {
        if (_message is null) return;
        float a = alpha;
        if (a <= 0f) return;

        float maxText = MaxWidth - 2 * PaddingX;
        int lines = 0;
        float widest = 0f;
        foreach (var line in _message.Split('\n'))
        {
            float w = TextMetrics.measurer.Measure(line, FontFace.Body, FontSize).X;
            widest = MathF.Max(widest, MathF.Min(w, maxText));
            lines += Math.Max(1, (int)MathF.Ceiling(w / maxText));
        }
        float lineHeight = FontSize * 1.25f;
        float width = Math.Clamp(widest + 2 * PaddingX, MinWidth, MaxWidth);
        float height = lines * lineHeight + 2 * PaddingY;
        var panel = new Rect(DrawList.DesignWidth * 0.5f - width * 0.5f, DrawList.DesignHeight - BottomMargin - height, width, height);

        AddRoundedRect(drawList, panel, PanelColor.WithAlpha(PanelColor.a * a));
        var box = new Rect(panel.x + PaddingX, panel.y + PaddingY, panel.width - 2 * PaddingX, panel.height - 2 * PaddingY);
        drawList.AddScreenText(_message, box, FontFace.Body, FontSize, Color.white.WithAlpha(a));
        var text = drawList.screen[^1];
        text.wrap = lines > 1;
        drawList.screen[^1] = text;
    }

    /// <summary>Three flat bands and four anti-aliased quarter-disc corners, none overlapping (the panel is translucent).</summary>
    private void AddRoundedRect(DrawList dl, Rect r, Color color)
    {
        float rad = MathF.Min(CornerRadius, MathF.Min(r.width, r.height) * 0.5f);
        float x0 = r.xMin, x1 = r.xMax, y0 = r.yMin, y1 = r.yMax;
        dl.AddScreenRect(Rect.MinMax(x0 + rad, y0, x1 - rad, y1), color);
        dl.AddScreenRect(Rect.MinMax(x0, y0 + rad, x0 + rad, y1 - rad), color);
        dl.AddScreenRect(Rect.MinMax(x1 - rad, y0 + rad, x1, y1 - rad), color);
        var tex = _corner ??= MakeCorner(CornerRadius);
        var uv = new Rect(0, 0, 1, 1);
        var s = dl.screen;
        // The texture is the top-left corner; the others are its mirror images.
        DrawList.AddQuad(s, tex, new(x0, y0), new(x0 + rad, y0), new(x0 + rad, y0 + rad), new(x0, y0 + rad), uv, color);
        DrawList.AddQuad(s, tex, new(x1, y0), new(x1 - rad, y0), new(x1 - rad, y0 + rad), new(x1, y0 + rad), uv, color);
        DrawList.AddQuad(s, tex, new(x1, y1), new(x1 - rad, y1), new(x1 - rad, y1 - rad), new(x1, y1 - rad), uv, color);
        DrawList.AddQuad(s, tex, new(x0, y1), new(x0 + rad, y1), new(x0 + rad, y1 - rad), new(x0, y1 - rad), uv, color);
    }

    private static Texture2D MakeCorner(int size)
    {
        var t = new Texture2D(size, size, "toast-corner");
        var centre = new Vector2(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                t.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(size - d + 0.5f, 0f, 1f)));
            }
        t.Apply();
        return t;
    }
}
