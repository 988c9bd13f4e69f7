namespace AuraClash.Engine.Animation;

/// <summary>How a key eases towards the next key.</summary>
public enum CurveType
{
    Linear,

    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,
    InBack,
    OutSine,
    InOutSine,

    /// <summary>A cubic bezier through (0,0), (cx1,cy1), (cx2,cy2), (1,1), as in CSS timing functions.</summary>
    Bezier,
}

/// <summary>
/// The easing of the segment that starts at a key. A plain <see cref="CurveType"/> converts to it
/// implicitly; <see cref="FromBezier"/> makes a bezier curve.
/// </summary>
public readonly record struct KeyCurve(CurveType type, float cx1 = 0f, float cy1 = 0f, float cx2 = 1f, float cy2 = 1f)
{
    public static readonly KeyCurve linear = new(CurveType.Linear);
    public static readonly KeyCurve stepped = new(CurveType.Stepped);

    public static KeyCurve FromBezier(float cx1, float cy1, float cx2, float cy2) =>
        new(CurveType.Bezier, Mathf.Clamp01(cx1), cy1, Mathf.Clamp01(cx2), cy2);

    public static implicit operator KeyCurve(CurveType type) => new(type);

    /// <summary>Maps the segment's progress (0..1) to the eased blend factor.</summary>
    public float Apply(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return type == CurveType.Stepped ? 0f : 1f;
        switch (type)
        {
            case CurveType.Linear: return t;
            case CurveType.Stepped: return 0f;
            case CurveType.InQuad: return t * t;
            case CurveType.OutQuad: return 1f - (1f - t) * (1f - t);
            case CurveType.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case CurveType.InCubic: return t * t * t;
            case CurveType.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case CurveType.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = 1f - t; return 1f - 4f * u * u * u; }
            case CurveType.OutBack: { const float c1 = 1.70158f, c3 = c1 + 1f; float u = t - 1f; return 1f + c3 * u * u * u + c1 * u * u; }
            case CurveType.InBack: { const float c1 = 1.70158f, c3 = c1 + 1f; return c3 * t * t * t - c1 * t * t; }
            case CurveType.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case CurveType.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case CurveType.Bezier: return SolveBezier(t);
            default: return t;
        }
    }

    private float SolveBezier(float x)
    {
        // Find the curve parameter whose x is the segment progress (x is monotonic because the
        // control x values are kept in 0..1), then read y there. Newton first, bisection if it stalls.
        float u = x;
        for (int i = 0; i < 8; i++)
        {
            float err = BezierCoord(u, cx1, cx2) - x;
            if (MathF.Abs(err) < 1e-6f) return BezierCoord(u, cy1, cy2);
            float d = BezierSlope(u, cx1, cx2);
            if (MathF.Abs(d) < 1e-6f) break;
            u -= err / d;
            if (u < 0f || u > 1f) break;
        }
        float lo = 0f, hi = 1f;
        u = x;
        for (int i = 0; i < 40; i++)
        {
            float bx = BezierCoord(u, cx1, cx2);
            if (MathF.Abs(bx - x) < 1e-6f) break;
            if (bx < x) lo = u; else hi = u;
            u = (lo + hi) * 0.5f;
        }
        return BezierCoord(u, cy1, cy2);
    }

    private static float BezierCoord(float u, float p1, float p2)
    {
        float v = 1f - u;
        return 3f * v * v * u * p1 + 3f * v * u * u * p2 + u * u * u;
    }

    private static float BezierSlope(float u, float p1, float p2)
    {
        float v = 1f - u;
        return 3f * v * v * p1 + 6f * v * u * (p2 - p1) + 3f * u * u * (1f - p2);
    }
}
