/*
 * Shared helpers for the physics tests: Box places a collider in the current run, Names flattens
 * results into one comparable string, and Near compares with a tolerance.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Physics2D;

namespace AuraClash.Tests.Engine.Physics2D;

/// <summary>Builds boxes for the query tests.</summary>
internal static class Fixture
{
    public const float Eps = 1e-3f;

    /// <summary>
    /// w and h are full sizes, whereas OrientedBox2D takes half extents: a width of 2 reaches 1
    /// each side.
    /// </summary>
    public static BoxCollider2D Box(string name, float x, float y, float w, float h, float angle = 0f, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(x, y, 0);
        go.transform.eulerAnglesZ = angle;
        var c = go.AddComponent<BoxCollider2D>();
        c.size = new Vector2(w, h);
        return c;
    }

    /// <summary>
    /// Order is kept, and an empty slot prints as "-".
    /// </summary>
    public static string Names(IEnumerable<BoxCollider2D?> colliders) => string.Join(",", colliders.Select(c => c?.name ?? "-"));

    public static void Near(Vector2 expected, Vector2 actual, float eps = Eps)
    {
        Assert.True(Vector2.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
    }

    public static void Near(float expected, float actual, float eps = Eps)
    {
        Assert.True(MathF.Abs(expected - actual) <= eps, $"expected {expected}, got {actual}");
    }
}
